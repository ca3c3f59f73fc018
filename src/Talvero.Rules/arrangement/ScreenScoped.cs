namespace KAD.TALVERO;

/// <summary>
/// A play-screen object reached through a static <c>instance</c>: the first one made takes
/// the place, and one whose screen was left gives it up to the next screen's object.
/// </summary>
public abstract class ScreenScoped<T> where T : ScreenScoped<T>
{
    public static T? instance;

    private bool _left;

    protected ScreenScoped()
    {
        _MakeInstance();
    }

    /// <summary>Marks this object as gone with its screen, so the next screen's object takes over.</summary>
    public void _LeaveScreen()
    {
        _left = true;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void _MakeInstance()
    {
        if (instance is null || instance._left) instance = (T)this;
    }
}
