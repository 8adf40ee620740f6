/*
 * Pins down which folder screenshots go to and how each file in it is named. Resolve takes its
 * variable lookup and file reader as delegates, and NewPicturePath takes its test for a used name
 * the same way, so the tests supply made-up answers in place of the real environment and disk.
 */
using AwesomeAssertions;
using PocketArcade.Desktop.Window;

namespace PocketArcade.Desktop.Tests;

public sealed class PicturesFolderTests
{
    private const string UserDirs = """
        # This file is written by xdg-user-dirs-update
        XDG_DESKTOP_DIR="$HOME/Desktop"
        XDG_PICTURES_DIR="$HOME/Bilder"
        """;

    /// <summary>
    /// A relative path is passed over, whether it comes from the variable or from the file. An
    /// unquoted line and a bare "$HOME/" also fall through to Pictures.
    /// </summary>
    [Theory]
    [InlineData("/data/shots", null, "/data/shots")]
    [InlineData(null, UserDirs, "/home/ann/Bilder")]
    [InlineData(null, "XDG_PICTURES_DIR=\"/mnt/photos\"", "/mnt/photos")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/ann/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=$HOME/Bilder", "/home/ann/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"relative/shots\"", "/home/ann/Pictures")]
    [InlineData("relative", null, "/home/ann/Pictures")]
    [InlineData(null, null, "/home/ann/Pictures")]
    public void The_pictures_folder_is_the_variable_else_the_user_dirs_line_else_Pictures_at_home(string? variable, string? userDirs, string expected)
    {
        string? read = null;
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["XDG_PICTURES_DIR"] = variable };
        PicturesFolder.Resolve(k => env.GetValueOrDefault(k), path =>
        {
            read = path;
            return userDirs;
        }).Should().Be(expected);
        // Checked only with the variable unset, the case where the file has to be consulted.
        if (variable == null) read.Should().Be("/home/ann/.config/user-dirs.dirs");
        PicturesFolder.Resolve(_ => null, _ => null).Should().BeNull("without HOME there is no folder to name");
    }

    [Fact]
    public void A_picture_is_named_by_its_moment_and_never_replaces_one_of_the_same_second()
    {
        var taken = new HashSet<string>();
        var at = new DateTime(2027, 1, 4, 9, 5, 7);
        // The set grows each round, so the same moment yields the plain name, then -2, then -3.
        for (int i = 0; i < 3; i++) taken.Add(PicturesFolder.NewPicturePath("/p", at, taken.Contains));
        taken.Should().BeEquivalentTo(["/p/pocket-arcade-2027-01-04-090507.png", "/p/pocket-arcade-2027-01-04-090507-2.png", "/p/pocket-arcade-2027-01-04-090507-3.png"]);
    }
}
