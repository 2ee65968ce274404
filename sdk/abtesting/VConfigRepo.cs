using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAbTesting;

/// <summary>The stored A/B configuration: the last reply, kept in the data pool so a run starts with it before its own request returns.</summary>
public static class VConfigRepo
{
    public const string Config = "VELMOR_CONFIG_VER_2_";

    /// <summary>One reply with its views, computed on first read; a new reply replaces the whole state.</summary>
    private sealed class State
    {
        public State(ConfigResponse response)
        {
            Response = response;
            TestingConfigs = new Lazy<OrderedDictionary<string, object?>>(response.TestingConfigs);
            NonTestConfigs = new Lazy<OrderedDictionary<string, object?>>(response.NonTestConfigs);
        }

        public ConfigResponse Response { get; }
        public Lazy<OrderedDictionary<string, object?>> TestingConfigs { get; }
        public Lazy<OrderedDictionary<string, object?>> NonTestConfigs { get; }
    }

    private static volatile State? _state;

    private static State Current =>
        _state ??= new State(VSingleton<VDataPool>.Instance.GetOrSet(Config, new ConfigResponse()) ?? new ConfigResponse());

    /// <summary>The current reply.</summary>
    public static ConfigResponse Response => Current.Response;

    /// <summary>Every configuration value, testing and non-testing.</summary>
    public static Dictionary<string, object?> Configs => Current.Response.Configs;

    public static OrderedDictionary<string, object?> TestingConfigs => Current.TestingConfigs.Value;

    public static OrderedDictionary<string, object?> NonTestConfigs => Current.NonTestConfigs.Value;

    public static string? RunningAbTesting => Current.Response.runningAbTesting;

    public static Dictionary<string, bool> CampaignMeta => Current.Response.CampaignMeta;

    /// <summary>Makes a reply the current one and stores it (replacing the previous one).</summary>
    public static void Save(ConfigResponse config)
    {
        _state = new State(config);
        VSingleton<VDataPool>.Instance.Save(Config, config);
    }

    internal static void ResetState() => _state = null;
}
