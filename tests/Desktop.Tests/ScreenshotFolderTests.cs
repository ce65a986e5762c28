/*
 * Checks how Screenshots picks a folder and a free file name. The folder comes from a variable
 * lookup, a home path and a config folder, all passed in, so the tests never touch the real user's
 * settings. File names are tried in a temporary folder that is deleted afterwards.
 */
using Drovan.Desktop.Window;

namespace Drovan.Desktop.Tests;

public class ScreenshotFolderTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// An absolute variable wins, then the entry in user-dirs.dirs with $HOME filled in, then
    /// Pictures/Drovan under home. A relative variable is passed over, an empty one counts as
    /// unset, and an entry naming just the home folder falls through to the default.
    /// </summary>
    [Theory]
    [InlineData("/data/pics", null, "/data/pics")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/player/Bilder")]
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/srv/shots\"", "/srv/shots")]
    [InlineData("relative/pics", null, "/home/player/Pictures/Drovan")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/player/Pictures/Drovan")]
    [InlineData(null, null, "/home/player/Pictures/Drovan")]
    [InlineData("", "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/player/Fotos")]
    public void Screenshots_go_to_the_pictures_folder_the_desktop_names_else_to_pictures_drovan(string? variable, string? userDirs, string expected)
    {
        var config = Directory.CreateTempSubdirectory("drovan-userdirs-").FullName;
        try
        {
            if (userDirs is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs + "\n");
            Assert.Equal(expected, Screenshots.Folder(name => name == "XDG_PICTURES_DIR" ? variable : null, Home, config));
        }
        finally
        {
            Directory.Delete(config, true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_home_folder_there_is_no_pictures_folder_rather_than_one_under_the_working_folder(string home)
    {
        // The default needs an absolute home to build on; an absolute variable, as in the next
        // assertion, works without one.
        Assert.Null(Screenshots.Folder(_ => null, home, "/nowhere"));
        Assert.Equal("/srv/shots", Screenshots.Folder(_ => "/srv/shots", home, "/nowhere"));
    }

    [Fact]
    public void A_second_screenshot_in_the_same_second_gets_a_new_name_and_nothing_is_overwritten()
    {
        var dir = Directory.CreateTempSubdirectory("drovan-shots-").FullName;
        try
        {
            var at = new DateTime(2027, 1, 2, 18, 5, 9);
            var first = Screenshots.NewFile(dir, at);
            Assert.Equal(Path.Combine(dir, "drovan-2027-01-02_18-05-09.png"), first);
            File.WriteAllText(first, "taken");
            var second = Screenshots.NewFile(dir, at);
            Assert.Equal(Path.Combine(dir, "drovan-2027-01-02_18-05-09-2.png"), second);
            // A folder of that name is no free file either.
            Directory.CreateDirectory(second);
            // CreateDirectory would have thrown had NewFile created the second file, so NewFile
            // only picks a name and the caller must write it. The suffix counts on from 2 to 3.
            Assert.Equal(Path.Combine(dir, "drovan-2027-01-02_18-05-09-3.png"), Screenshots.NewFile(dir, at));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
