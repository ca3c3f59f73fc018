using KAD.UTILS;

namespace KAD.TALVERO;

public static partial class Config
{
    /// <summary>The file-data key of the bundle contents, in two parts.</summary>
    public static class KEY_DATA
    {
        public static readonly string KEY_DATA_PART_1 = BundleSettings.Current.KeyDataParts[0];
        public static readonly string KEY_DATA_PART_2 = BundleSettings.Current.KeyDataParts[1];
    }

    /// <summary>The name key of the bundle file names, in two parts.</summary>
    public static class KEY_NAME
    {
        public static readonly string KEY_NAME_PART_1 = BundleSettings.Current.KeyNameParts[0];
        public static readonly string KEY_NAME_PART_2 = BundleSettings.Current.KeyNameParts[1];
    }
}
