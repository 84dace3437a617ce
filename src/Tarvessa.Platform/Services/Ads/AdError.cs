namespace Tarvessa.Platform;

/// <summary>What went wrong in an ads or consent call; its text is the whole report.</summary>
public sealed class AdError(string message, int code = 0)
{
    public string Message { get; } = message;
    public int Code { get; } = code;

    public override string ToString() => Code == 0 ? Message : $"Code: {Code}, Message: {Message}";
}
