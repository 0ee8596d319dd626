namespace VaZUZ.Ads;

/// <summary>What an impression earned, as the network reports it: an integer amount and a currency code.</summary>
public readonly record struct AdValue(long Amount, string CurrencyCode);
