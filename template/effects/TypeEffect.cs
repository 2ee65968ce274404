namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>
/// How the screen-space reward icons fly: <see cref="Type1"/> scatter a little and glide along one curve;
/// <see cref="Type2"/> burst out to a turning point, then swing in towards the target.
/// </summary>
public enum TypeEffect { Type1 = 0, Type2 = 1 }
