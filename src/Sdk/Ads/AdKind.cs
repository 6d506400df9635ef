namespace LeashRun.Sdk.Ads;

public enum AdKind { Banner, Interstitial, Rewarded }

/// <summary>Where an ad object is in its life: a load fills it, a show uses it up.</summary>
public enum AdState { New, Loading, Loaded, Failed, Showing, Shown }
