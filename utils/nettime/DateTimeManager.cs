using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using Forgekit.Assistants.DesignPattern;
using Platform.Services;
using WebRequest = Engine.WebRequest;

namespace MirelUlts.DateTimeScripts;

/// <summary>
/// The current date and time from the network, so that timed features need not trust the device
/// clock. It asks web sites for their "date" response header (HTTPS) or time servers over SNTP, rotating
/// through a list of each and retrying within a budget, and can fall back to the device clock. The time
/// runs on with the frames' real duration, and <see cref="OneSecondUpdateEvent"/> ticks once per second.
/// <para>Threads: the HTTPS request completes on the main thread; the SNTP exchange runs on a worker task
/// and its answer is handed back to the main thread. A guard key drops the answers of attempts that a
/// newer one has superseded, so every field write and every event happens on the main thread.</para>
/// </summary>
public class DateTimeManager : SingletonBehaviour<DateTimeManager>
{
    public enum TypeRequest
    {
        /// <summary>The device clock; nothing is asked.</summary>
        Local = 0,
        NTP = 1,
        Https = 2,
        /// <summary>SNTP first, then the two protocols by turns.</summary>
        NetworkMixed = 3,
    }

    /// <summary>The "date" header's form (IMF-fixdate), always read with English names.</summary>
    public const string HttpDatePattern = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    /// <summary>The port of the time servers.</summary>
    public const int NtpPort = 123;

    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // Set on the scene object.
    public TypeRequest _typeRequestValue = TypeRequest.Local;
    public bool _useLocalDateTimeOnNetError;
    public int _maxRequestTimes = 5;
    [NonSerialized] private int _currentRequestTimes;
    /// <summary>Root pages of public web sites.</summary>
    public List<string> https = new() { "https://www.google.com", "https://www.microsoft.com", "https://www.wikipedia.org" };
    /// <summary>Public time servers: a standards institute's first, then a server pool, then large operators'.</summary>
    public List<string> ntpLinks = new() { "time.nist.gov", "pool.ntp.org", "time.google.com", "time.windows.com", "time.apple.com", "time.cloudflare.com" };
    /// <summary>Time-out of one attempt: seconds for HTTPS, milliseconds for SNTP.</summary>
    public int _timeOutPerRequest = 500;
    /// <summary>The UDP port asked on the time servers (a local stand-in server may listen elsewhere).</summary>
    public int _ntpPort = NtpPort;

    /// <summary>Ticks once per second of real time.</summary>
    public event Action? OneSecondUpdateEvent;
    /// <summary>The time has become invalid.</summary>
    public event Action? OnLostConnectTimeEvent;
    /// <summary>A time was stored.</summary>
    public event Action? OnReConnectedTimeEvent;
    /// <summary>An attempt starts.</summary>
    public event Action? OnReConnectingTimeEvent;
    /// <summary>Every retry failed and there is no fallback.</summary>
    public event Action? OnConnectTimeFailedEvent;

    public int indexHttps;
    public int indexNtp;
    [NonSerialized] private CallbackUlts _callbackProtector = new();
    [NonSerialized] private float _time;
    [NonSerialized] private bool _loadedTime;
    [NonSerialized] private DateTime _nowNetWorkTime;
    [NonSerialized] private WebRequest? _pendingRequest;

    /// <summary>The device's local time in <see cref="TypeRequest.Local"/>; otherwise the running network time, arrived or not (see <see cref="LoadedTime"/>).</summary>
    public DateTime Now => _typeRequestValue == TypeRequest.Local ? EngineClock.Now : _nowNetWorkTime;

    public DateTime Today => Now.Date;

    /// <summary>Whether a time has been stored since it was last invalidated.</summary>
    public bool LoadedTime
    {
        get => _loadedTime;
        private set => _loadedTime = value;
    }

    public TypeRequest TypeRequestValue => _typeRequestValue;
    public bool UseLocalDateTimeOnNetError => _useLocalDateTimeOnNetError;

    /// <summary>The HTTPS request of the attempt in flight (tests wait on its transfer).</summary>
    internal WebRequest? PendingRequest => _pendingRequest;

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        if (IsInstanceValid() && ReferenceEquals(Instance, this)) ReConnectTime();
    }

    protected override void OnDestroy() => CancleAllTaskBefore();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Log.Info($"TimeManager: app focus - {hasFocus}");
        Invalidate();
        if (hasFocus) AskByMode();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _nowNetWorkTime = _nowNetWorkTime.AddSeconds(dt);
        if (OneSecondUpdateEvent == null) return;
        _time += dt;
        if (_time >= 1f)
        {
            _time -= 1f;
            OneSecondUpdateEvent?.Invoke();
        }
    }

    // ---- asking -------------------------------------------------------------------------------

    /// <summary>Invalidates the time and starts a new cycle of attempts in the current mode.</summary>
    public void ReConnectTime()
    {
        Invalidate();
        AskByMode();
    }

    private void Invalidate()
    {
        LoadedTime = false;
        OnLostConnectTimeEvent?.Invoke();
    }

    private void AskByMode()
    {
        switch (_typeRequestValue)
        {
            case TypeRequest.Local:
                break;
            case TypeRequest.NTP:
            case TypeRequest.NetworkMixed:
                StartAttempt(http: false);
                break;
            default:
                StartAttempt(http: true);
                break;
        }
    }

    /// <summary>Stores <paramref name="netDateTime"/> as the running time and announces it.</summary>
    internal void SetTime(DateTime netDateTime)
    {
        LoadedTime = true;
        _nowNetWorkTime = netDateTime;
        OnReConnectedTimeEvent?.Invoke();
    }

    internal void SetupReconnect() => OnReConnectingTimeEvent?.Invoke();

    /// <summary>Moves the guard key on: answers of the attempts started so far are dropped.</summary>
    internal void CancleAllTaskBefore() => _callbackProtector.CancelAllCallbackNonProtect();

    private void StartAttempt(bool http)
    {
        CancleAllTaskBefore();
        int key = _callbackProtector.CurrentKeyProtect;
        SetupReconnect();
        var fallback = EngineClock.Now;
        if (http) AskHttps(https[indexHttps], key, fallback);
        else AskNtp(ntpLinks[indexNtp], key, fallback);
    }

    private void AskHttps(string link, int key, DateTime fallback)
    {
        var request = WebRequest.Get(link);
        request.timeout = _timeOutPerRequest;
        _pendingRequest = request;
        request.Send(r =>
        {
            bool getted = true;
            var value = fallback;
            if (r.result == WebRequestResult.Success)
            {
                try
                {
                    value = DateTime.ParseExact(r.GetResponseHeader("date")!, HttpDatePattern, CultureInfo.InvariantCulture);
                }
                catch (Exception ex)
                {
                    getted = false;
                    LogFailure(link, ex.Message);
                }
            }
            else
            {
                getted = false;
                Log.Warning($"TimeManager - Request failed - link: {link} - Web result: {r.result}");
            }
            if (ReferenceEquals(_pendingRequest, r)) _pendingRequest = null;
            r.Dispose();
            _callbackProtector.CallNonProtect(() => OnDoneRequest(true, getted, value, link), key);
        });
    }

    private void AskNtp(string host, int key, DateTime fallback)
    {
        int port = _ntpPort, timeout = _timeOutPerRequest;
        ServiceScheduler.Run(TimeSpan.Zero, () => QueryNtp(host, port, timeout, fallback))
            .ContinueWithOnMainThread(t =>
            {
                var (getted, value) = t.Result;
                _callbackProtector.CallNonProtect(() => OnDoneRequest(false, getted, value, host), key);
            });
    }

    /// <summary>
    /// One SNTP client exchange (worker thread): a 48-byte request (version 3, client mode) to the first
    /// address of <paramref name="host"/>, and the reply's transmit time stamp read as milliseconds since
    /// 1900. On any error: logged, and the fallback with the failure flag.
    /// </summary>
    internal static (bool Getted, DateTime Value) QueryNtp(string host, int port, int timeoutMs, DateTime fallback)
    {
        var data = new byte[48];
        data[0] = 0x1B;
        try
        {
            var address = Dns.GetHostAddresses(host)[0];
            using (var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
            {
                socket.Connect(new IPEndPoint(address, port));
                socket.ReceiveTimeout = timeoutMs;
                socket.Send(data);
                int received = socket.Receive(data);
                if (received < data.Length) throw new InvalidDataException($"The reply has {received} bytes, not {data.Length}");
            }
            return (true, FromNtpTimestamp(data));
        }
        catch (Exception ex)
        {
            LogFailure(host, ex.Message);
            return (false, fallback);
        }
    }

    /// <summary>The transmit time stamp of an SNTP reply (bytes 40 to 47) as a date-time.</summary>
    internal static DateTime FromNtpTimestamp(ReadOnlySpan<byte> reply)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(40, 4));
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(44, 4));
        ulong milliseconds = seconds * 1000 + ((fraction * 1000) >> 32);
        return NtpEpoch.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    private static void LogFailure(string link, string message) =>
        Log.Warning($"TimeManager - Request failed - link: {link} - message: {message}");

    /// <summary>
    /// The outcome of the current attempt (main thread): the used list moves on; a failure retries
    /// within the budget (the other protocol in the mixed mode), then reports or falls back to the
    /// device time of the attempt's start; a time found is stored and its list starts over.
    /// </summary>
    private void OnDoneRequest(bool isHttp, bool getted, DateTime netDateTime, string link)
    {
        if (isHttp) indexHttps = Next(indexHttps, https.Count);
        else indexNtp = Next(indexNtp, ntpLinks.Count);

        if (!getted)
        {
            if (_currentRequestTimes < _maxRequestTimes)
            {
                // Counted before the next attempt starts: a request that fails inside its own start
                // reports back at once, and the retries must still end.
                _currentRequestTimes++;
                StartAttempt(_typeRequestValue == TypeRequest.NetworkMixed ? !isHttp : isHttp);
                return;
            }
            if (!_useLocalDateTimeOnNetError)
            {
                OnConnectTimeFailedEvent?.Invoke();
                return;
            }
        }

        if (isHttp) indexHttps = 0;
        else indexNtp = 0;
        Log.Info("TimeManager - DateTime requested: " + netDateTime.ToString(CultureInfo.CurrentCulture) + " - link: " + link);
        SetTime(netDateTime);
    }

    private static int Next(int index, int count) => index + 1 >= count ? 0 : index + 1;
}
