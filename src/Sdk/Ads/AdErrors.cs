namespace LeashRun.Sdk.Ads;

/// <summary>Where a served or failed ad came from, as the network reports it.</summary>
public sealed class ResponseInfo
{
    internal ResponseInfo(string responseId, string adapter)
    {
        ResponseId = responseId;
        MediationAdapterClassName = adapter;
    }

    public string ResponseId { get; }
    public string MediationAdapterClassName { get; }

    public override string ToString() => "ResponseId: " + ResponseId + ", Adapter: " + MediationAdapterClassName;
}

/// <summary>An error with the network's domain, code and message, and the error that caused it if any.</summary>
public class AdError
{
    internal AdError(int code, string message, AdError? cause = null)
    {
        Code = code;
        Message = message;
        Cause = cause;
    }

    public const string NetworkDomain = "com.leashrun.sdk.ads";

    public string Domain => NetworkDomain;
    public int Code { get; }
    public string Message { get; }
    public AdError? Cause { get; }

    public override string ToString() =>
        "Code: " + Code + ", Message: " + Message + ", Domain: " + Domain + (Cause != null ? ", Cause: {" + Cause + "}" : "");
}

/// <summary>A load that did not fill, with the response information of the attempt.</summary>
public sealed class LoadAdError : AdError
{
    internal LoadAdError(int code, string message, ResponseInfo responseInfo, AdError? cause = null)
        : base(code, message, cause)
    {
        ResponseInfo = responseInfo;
    }

    public ResponseInfo ResponseInfo { get; }

    public override string ToString() => base.ToString() + ", Response: {" + ResponseInfo + "}";
}

/// <summary>The network's error codes, as a phone SDK numbers them.</summary>
public static class AdErrorCode
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AdNotReady = 4;
    public const int AdExpired = 5;
    public const int AdAlreadyShowing = 6;
    public const int ShowFailed = 7;
}
