namespace VaZUZ.Engine;

/// <summary>The build list (index to scene file) and scene loading by index.</summary>
public sealed class SceneList
{
    public int Count => 0;

    public int ActiveIndex => -1;

    public void Load(int index) { }
}
