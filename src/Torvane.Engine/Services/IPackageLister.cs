namespace Torvane.Engine.Services;

/// <summary>
/// The platform's installed-package lister: the maker's own games installed for this user, display density
/// and short toasts. Its answers keep the plug-in's formats, so the game parses them the same everywhere.
/// </summary>
public interface IPackageLister
{
    /// <summary>Ids of installed packages that begin with <paramref name="searchString"/>, each followed by a comma; empty when none.</summary>
    string GetPackageList(string searchString);

    /// <summary>Display density, dots per inch.</summary>
    int GetDensity();

    /// <summary>Shows a short message; <paramref name="duration"/> is the plug-in's duration code.</summary>
    void DisplayToast(string text, int duration);

    /// <summary>Ends the message at once.</summary>
    void ForceEndToast();
}
