namespace Platform.Ads;

/// <summary>Why a load or a show did not succeed, with the network's code.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int CodeInternal = 0;
    public const int CodeNetwork = 2;
    public const int CodeNoFill = 3;
    public const int CodeNotReady = 4;
    public const int CodeAlreadyShowing = 5;
    public const int CodeNotInitialized = 6;

    public static AdError Network { get; } = new(CodeNetwork, "Network error: the device is offline");
    public static AdError NoFill { get; } = new(CodeNoFill, "No fill");
    public static AdError NotReady { get; } = new(CodeNotReady, "The ad is not ready");
    public static AdError AlreadyShowing { get; } = new(CodeAlreadyShowing, "Another full-screen ad is showing");
    public static AdError NotInitialized { get; } = new(CodeNotInitialized, "The ad network is not initialised");

    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What a rewarded ad grants when it has been watched to the end.</summary>
public sealed record AdReward(string Type, int Amount);
