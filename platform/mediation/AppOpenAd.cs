using System.Globalization;
using Platform.Ads;

namespace Platform.Mediation;

/// <summary>An ad request of the app-open ads SDK; this SDK needs nothing in it.</summary>
public sealed class AdRequest { }

/// <summary>How exact a paid value is.</summary>
public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}

/// <summary>What one impression paid: <see cref="Value"/> in millionths of the currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdValuePrecision Precision);

/// <summary>
/// One app-open ad of the app-open ads SDK. <see cref="Load"/> fetches one (offline, or while the network
/// has no fill, the callback gets an error); a loaded ad is shown once through the ad network's overlay.
/// Per show: either <see cref="OnAdFullScreenContentFailed"/>, or opened, impression and paid, then closed.
/// Events arrive on the thread <see cref="AppOpenAdsSdk.RaiseAdEventsOnMainThread"/> chooses.
/// </summary>
public sealed class AppOpenAd
{
    public const long DefaultValueMicros = 15000;

    private readonly FullScreenAd _ad;
    private bool _destroyed;

    private AppOpenAd(string adUnitId)
    {
        AdUnitId = adUnitId;
        _ad = new FullScreenAd(AdFormat.AppOpen, adUnitId);
        _ad.MarkFilled();
        _ad.Displayed += _ => Report(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(ValueMicros, "USD", AdValuePrecision.Estimated));
        }, "opened");
        _ad.Clicked += _ => Report(() => OnAdClicked?.Invoke(), "clicked");
        _ad.DisplayFailed += (_, error) => Report(() => OnAdFullScreenContentFailed?.Invoke(error), "failed");
        _ad.Hidden += _ => Report(() => OnAdFullScreenContentClosed?.Invoke(), "closed");
    }

    /// <summary>Millionths of a USD each app-open impression pays (a stand-in setting shared by all ads).</summary>
    public static long ValueMicros { get; set; } = DefaultValueMicros;

    public string AdUnitId { get; }

    /// <summary>The overlay while the ad is on screen.</summary>
    public AdOverlay? Overlay => _ad.Overlay;

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Fetches an app-open ad; the callback runs once, with the ad or with the load error.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        var unit = adUnitId ?? "";
        AdNetwork.Schedule(AdNetwork.LoadSeconds, () =>
        {
            var error = string.IsNullOrWhiteSpace(unit) ? new AdError(AdError.CodeInternal, "No ad unit id")
                : AdNetwork.Offline ? AdError.Network
                : !AdNetwork.Fill ? AdError.NoFill
                : null;
            Engine.Log.Info(error == null ? $"AppOpenAdsSdk: app-open ad {unit} loaded" : $"AppOpenAdsSdk: app-open ad {unit} failed to load ({error})");
            var ad = error == null ? new AppOpenAd(unit) : null;
            AppOpenAdsSdk.Deliver(() => callback(ad, error), "load callback");
        });
    }

    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => !_destroyed && _ad.IsReady;

    public void Show()
    {
        if (_destroyed)
        {
            Report(() => OnAdFullScreenContentFailed?.Invoke(AdError.NotReady), "failed");
            return;
        }
        _ad.Show();
    }

    /// <summary>Drops the ad: it can no longer be shown (one on screen is taken away).</summary>
    public void Destroy()
    {
        _destroyed = true;
        _ad.Dismiss();
    }

    /// <summary>A description of the response that filled this ad, for logs.</summary>
    public string GetResponseInfo() =>
        string.Format(CultureInfo.InvariantCulture, "{{ adUnit: {0}, network: {1}, valueMicros: {2} }}", AdUnitId, MediationAgent.NetworkName, ValueMicros);

    private void Report(Action raise, string what)
    {
        if (_destroyed && what != "closed") return;
        AppOpenAdsSdk.Deliver(raise, "ad " + what);
    }
}
