namespace LeashRun.Sdk.Firebase;

/// <summary>One event parameter as Firebase Analytics receives it from the toolkit: a name and a text value.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);
