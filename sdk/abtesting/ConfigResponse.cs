using System.Text.Json.Serialization;

namespace Velmor.VelmorAbTesting;

/// <summary>The gateway's reply, also the stored configuration: every value, the test's names among them, the test's name and campaign flags.</summary>
public class ConfigResponse
{
    public string? runningAbTesting;
    public List<string>? abTestingFields;
    public Dictionary<string, bool>? campaignMeta;
    public Dictionary<string, object?>? configs;

    /// <summary>The names that belong to the running test (an empty list is put in place when there is none).</summary>
    [JsonPropertyOrder(1)]
    public List<string> AbTestingField => abTestingFields ??= new List<string>();

    [JsonPropertyOrder(1)]
    public Dictionary<string, bool> CampaignMeta => campaignMeta ??= new Dictionary<string, bool>();

    [JsonPropertyOrder(1)]
    public Dictionary<string, object?> Configs => configs ??= new Dictionary<string, object?>(StringComparer.Ordinal);

    /// <summary>Name → value for each test name in order (null when the configuration lacks it).</summary>
    public OrderedDictionary<string, object?> TestingConfigs()
    {
        var testing = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var name in AbTestingField) testing[name] = Configs.GetValueOrDefault(name);
        return testing;
    }

    /// <summary>The values whose names are not test names, in configuration order.</summary>
    public OrderedDictionary<string, object?> NonTestConfigs()
    {
        var testNames = new HashSet<string>(AbTestingField, StringComparer.Ordinal);
        var others = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, value) in Configs)
            if (!testNames.Contains(name)) others[name] = value;
        return others;
    }

    /// <summary>The reply as stored: a test name listed twice is kept once, at its first place.</summary>
    internal ConfigResponse Normalised()
    {
        if (abTestingFields != null) abTestingFields = abTestingFields.Where(n => n != null).Distinct(StringComparer.Ordinal).ToList();
        return this;
    }
}
