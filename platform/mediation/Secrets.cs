namespace Platform.Mediation;

/// <summary>How the stand-ins write account keys into the log: never in the clear.</summary>
internal static class Secrets
{
    /// <summary>"****" followed by the last four characters of a long key; only "****" for a short one.</summary>
    public static string Mask(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "(none)";
        return key.Length > 8 ? "****" + key[^4..] : "****";
    }
}
