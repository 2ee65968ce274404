namespace Forgekit.Assistants.Helper;

/// <summary>Holder for editor-side helpers; it has no run-time role.</summary>
public class InspectorHelper { }
