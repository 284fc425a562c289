namespace Torvane.Engine.Services;

/// <summary>Opens an http or https address in the user's browser. Other schemes are refused.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false (and logs) when the address is not http(s) or cannot be opened.</summary>
    bool Open(string url);
}
