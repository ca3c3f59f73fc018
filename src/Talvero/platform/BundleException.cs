namespace Talvero.Platform;

/// <summary>A bundle file that is missing, cut short, scrambled with another key or damaged.</summary>
public sealed class BundleException : Exception
{
    public BundleException(string message) : base(message)
    {
    }

    public BundleException(string message, Exception inner) : base(message, inner)
    {
    }
}
