/// <summary>Where the game's store page lives: the store's host, its details path and the package id.</summary>
public static class StoreLink
{
    public const string Host = "apps.vazuz.example";

    public const string DetailsPath = "/store/apps/details";

    public const string QueryKey = "id";

    public const string PackageId = "com.vazuz.game";

    public const string Address = "https://" + Host + DetailsPath + "?" + QueryKey + "=" + PackageId;
}
