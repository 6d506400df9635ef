using System.Globalization;
using LeashRun.Engine.Diagnostics;

namespace LeashRun.Sdk.Ads;

/// <summary>
/// Where a served or failed ad came from, as the network reports it: the response's number ("sim-" and the
/// number) and the mediation adapter. Its texts are made only when asked for: a load fails in play, and the
/// log writes the number's digits itself (<see cref="Text"/>).
/// </summary>
public sealed class ResponseInfo
{
    internal const string IdPrefix = "sim-";
    /// <summary>The text form up to the response's number.</summary>
    internal const string TextHead = "ResponseId: " + IdPrefix;

    private long _number;
    private string _textTail = "";
    private string? _responseId;

    /// <summary>A response made ahead with its ad: numbered once, as it is answered, before anyone sees it.</summary>
    internal ResponseInfo() { MediationAdapterClassName = ""; }

    internal void Number(long number, string adapter, string textTail)
    {
        _number = number;
        MediationAdapterClassName = adapter;
        _textTail = textTail;
        _responseId = null;
    }

    /// <summary>What follows the number in the text form, for an adapter.</summary>
    internal static string TextTail(string adapter) => ", Adapter: " + adapter;

    public string ResponseId => _responseId ??= IdPrefix + _number.ToString(CultureInfo.InvariantCulture);
    public string MediationAdapterClassName { get; private set; }

    internal long ResponseNumber => _number;

    /// <summary>The text form, in parts.</summary>
    internal NumberedText Text => new(TextHead, _number, _textTail);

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
    // Set once more only by a load error made ahead, as it is answered and before anyone sees it.
    public int Code { get; private protected set; }
    public string Message { get; private protected set; }
    public AdError? Cause { get; }

    public override string ToString() =>
        "Code: " + Code + ", Message: " + Message + ", Domain: " + Domain + (Cause != null ? ", Cause: {" + Cause + "}" : "");
}

/// <summary>
/// A load that did not fill, with the response information of the attempt. Each ad makes one ahead with
/// itself; it is filled in as the load is answered, before it is raised, and never changed after that.
/// </summary>
public sealed class LoadAdError : AdError
{
    private string _textHead = "";
    private string _textTail = "";

    internal LoadAdError() : base(AdErrorCode.InternalError, "")
    {
        ResponseInfo = new ResponseInfo();
    }

    internal void Fill(int code, string message, string textHead, string textTail)
    {
        Code = code;
        Message = message;
        _textHead = textHead;
        _textTail = textTail;
    }

    /// <summary>The text form up to the response's number, for an error of this code and message.</summary>
    internal static string TextHead(int code, string message) =>
        new AdError(code, message) + ", Response: {" + ResponseInfo.TextHead;

    /// <summary>What follows the number in the text form, for an adapter.</summary>
    internal static string TextTail(string adapter) => ResponseInfo.TextTail(adapter) + "}";

    public ResponseInfo ResponseInfo { get; }

    /// <summary>The text form, in parts.</summary>
    internal NumberedText Text => new(_textHead, ResponseInfo.ResponseNumber, _textTail);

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
