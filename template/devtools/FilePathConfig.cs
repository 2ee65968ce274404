namespace Forgekit.Assistants.Helper;

/// <summary>
/// Where the development tools find the template's generated enums, tables and object templates. Each path
/// is <see cref="FilePathRoot"/> and a fixed relative path with the file suffix of its kind.
/// </summary>
public static class FilePathConfig
{
    /// <summary>The template's root folder in the development environment; empty in the app build.</summary>
    public const string FilePathRoot = "";

    public const string TemplateSuffix = ".prefab";
    public const string SourceSuffix = ".cs";
    public const string TableSuffix = ".asset";

    public static string AudioManagerTemplate => FilePathRoot + "/Audio/AudioManager" + TemplateSuffix;
    public static string eAudioName => FilePathRoot + "/Audio/eAudioName" + SourceSuffix;
    public static string AudioTable => FilePathRoot + "/Audio/AudioTable" + TableSuffix;
    public static string AudioTableAsset => FilePathRoot + "/Audio/AudioAsset" + TableSuffix;

    public static string PoolingManagerTemplate => FilePathRoot + "/Pooling/PoolingManager" + TemplateSuffix;
    public static string ePrefabPool => FilePathRoot + "/Pooling/ePrefabPool" + SourceSuffix;
    public static string PoolingTable => FilePathRoot + "/Pooling/PoolingTable" + TableSuffix;
    public static string PoolingTableAsset => FilePathRoot + "/Pooling/PoolAsset" + TableSuffix;

    public static string CanvasPrefManagerTemplate => FilePathRoot + "/Canvas/CanvasPrefManager" + TemplateSuffix;
    public static string eUIName => FilePathRoot + "/Canvas/eUIName" + SourceSuffix;
    public static string CanvasTable => FilePathRoot + "/Canvas/CanvasPrefTable" + TableSuffix;
    public static string CanvasTableAsset => FilePathRoot + "/Canvas/CanvasPrefAssets" + TableSuffix;

    public static string GameDataManagerTemplate => FilePathRoot + "/GameData/GameData" + TemplateSuffix;
    public static string eData => FilePathRoot + "/GameData/Scripts/eData" + SourceSuffix;
    public static string GameDataControl => FilePathRoot + "/GameData/Scripts/GameDataControl" + SourceSuffix;

    public static string SpineAnimationName => FilePathRoot + "/Spine/SpineAnimationName" + SourceSuffix;
    public static string SpineNameAsset => FilePathRoot + "/Spine/SpineNameAsset" + TableSuffix;
}
