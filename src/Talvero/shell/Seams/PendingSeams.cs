// A stand-in until the play screen's objects are merged.
namespace KAD.TALVERO
{
    public static class PlayObjects
    {
        public static void Register()
        {
        }
    }
}
