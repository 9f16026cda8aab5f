namespace Valet.Game.Ads;

/// <summary>A record of ad unit ids, filled in the scene.</summary>
public sealed record AdmobId
{
    /// <summary>Not read by any operation.</summary>
    public string ADMOB_APP_ID { get; init; } = "";

    public string ADMOB_INTERTITIAL_AD_ID_HIGH_ECPM { get; init; } = "";

    public string ADMOB_INTERTITIAL_AD_ID_MEDIUM_ECPM { get; init; } = "";

    public string ADMOB_INTERTITIAL_AD_ID_LOW_ECPM { get; init; } = "";

    /// <summary>High tier of all three small banner kinds.</summary>
    public string ADMOB_BANNER_AD_ID_HIGH__ECPM { get; init; } = "";

    public string ADMOB_BANNER_AD_ID_MEDIUM__ECPM { get; init; } = "";

    public string ADMOB_BANNER_AD_ID_LOW__ECPM { get; init; } = "";

    public string ADMOB_MEDIUMBANNER_AD_ID_HIGH__ECPM { get; init; } = "";

    public string ADMOB_MEDIUMBANNER_AD_ID_MEDIUM__ECPM { get; init; } = "";

    public string ADMOB_MEDIUMBANNER_AD_ID_LOW__ECPM { get; init; } = "";

    public string ADMOB_REWARDED_AD_ID_High_ECPM { get; init; } = "";

    public string ADMOB_REWARDED_AD_ID_Medium_ECPM { get; init; } = "";

    public string ADMOB_REWARDED_AD_ID_Low_ECPM { get; init; } = "";
}
