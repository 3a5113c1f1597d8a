namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>Why a consent update or form failed.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    public override string ToString() => $"{ErrorCode}: {Message}";
}
