/*
 * Checks how XdgPackageLister turns .desktop files from several folders into one string of ids
 * that match a prefix, each followed by a comma. The test writes small entries into a user and a
 * system folder and then queries them with different prefixes.
 */
using Torvane.Engine.Services;
using Torvane.TestSupport;

namespace Torvane.Engine.Tests.Services;

public sealed class XdgPackageListerTests
{
    [Fact]
    public void ListsTheMakersGames_InThePluginsFormat_UserEntriesFirst()
    {
        using var dir = new TempDir();
        var user = Directory.CreateDirectory(dir.File("user/applications")).FullName;
        var system = Directory.CreateDirectory(dir.File("system/applications")).FullName;
        void Entry(string folder, string file, string body = "[Desktop Entry]\nType=Application\nName=Game\n")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, file))!);
            File.WriteAllText(Path.Combine(folder, file), body);
        }
        Entry(system, "com.quillory.kartrush.desktop");
        Entry(system, "com.quillory.skydrift.desktop");
        // Has the same file name as a system entry, and the user folder is listed first, so hiding
        // it here removes the system one too.
        Entry(user, "com.quillory.skydrift.desktop", "[Desktop Entry]\nHidden=true\n");
        Entry(user, "com.vantrel.harbortrucks.desktop");
        Entry(system, "org.other.tool.desktop");
        Entry(system, "com.quillory/traincity.desktop");
        Entry(system, "com.quillory.notes.txt");

        var lister = new XdgPackageLister([user, system, dir.File("missing")]);
        // The user hid the sky game; a nested entry's id joins its folders with "-".
        Assert.Equal("com.quillory-traincity,com.quillory.kartrush,", lister.GetPackageList("com.quillory"));
        // The trailing dot leaves out com.quillory-traincity, whose prefix is followed by "-".
        Assert.Equal("com.quillory.kartrush,", lister.GetPackageList("com.quillory."));
        Assert.Equal("com.vantrel.harbortrucks,", lister.GetPackageList("com.vantrel."));
        Assert.Equal("", lister.GetPackageList("net.nobody."));
        // An empty prefix gives an empty list, not every entry.
        Assert.Equal("", lister.GetPackageList(""));
    }
}
