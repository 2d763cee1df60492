/*
 * Follows a share from the button or SocialService.Share, through the permission question and the
 * screen capture, to a file in the pictures folder and the answer or message that reports it.
 * Session points NativeBridge at a private pictures folder, a fixed clock and a FakeCapture, so
 * file names are predictable and no window is needed. These are static settings, applied after the
 * scene is built. Shares take several frames, so each test steps the host before it looks at the
 * result.
 */
using Subminer.Game.Platform;

namespace Subminer.Game.Tests.Screens;

public sealed class SharingTests : IDisposable
{
    /// <summary>
    /// The share path accepts these bytes as a PNG, and the saved file must match them byte for
    /// byte.
    /// </summary>
    private static readonly byte[] TinyPng =
    {
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 1, 0, 0, 0, 1, 8, 2, 0, 0, 0,
    };

    /// <summary>
    /// A new name for every test instance, so files from one test cannot show up in another's
    /// listing. The folder is not created here: whether it exists afterwards is part of what the
    /// tests check.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "subminer-share-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>Stands in for the window: writes what it is given to the path it is asked for, a frame later.</summary>
    private sealed class FakeCapture : IScreenCapture
    {
        /// <summary>
        /// Null makes the capture write nothing, as when a window takes the request but never
        /// delivers.
        /// </summary>
        public byte[]? Picture;
        public readonly List<string> Paths = new();
        /// <summary>
        /// Noted at the moment of the request, because the folder is deleted once the share is
        /// over.
        /// </summary>
        public readonly List<UnixFileMode> FolderModes = new();

        public void RequestCapture(string path)
        {
            Paths.Add(path);
            // File.GetUnixFileMode is not supported on Windows and throws there.
            if (!OperatingSystem.IsWindows())
                FolderModes.Add(File.GetUnixFileMode(Path.GetDirectoryName(path)!));
            if (Picture != null)
                File.WriteAllBytes(path, Picture);
        }
    }

    public void Dispose()
    {
        // A share that was refused or failed may never have created the folder, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(_pictures))
            Directory.Delete(_pictures, true);
    }

    /// <summary>
    /// Passing null for the capture means that nothing is drawing the game.
    /// </summary>
    private ScreenSession Session(FakeCapture? capture)
    {
        var s = new ScreenSession();
        NativeBridge.PicturesFolderOverride = _pictures;
        DeviceClock.Override = static () => new DateTime(2026, 3, 4, 5, 6, 7);
        NativeBridge.ScreenCapture = capture;
        GlobalData.isInGamePlay = true;
        return s;
    }

    [Fact]
    public void ASharedScreenshotIsSavedUnderAClockNameAndReportedAsShared()
    {
        var capture = new FakeCapture { Picture = TinyPng };
        using ScreenSession s = Session(capture);
        bool? shared = null;

        s.Social.Share(true, ok => shared = ok);
        s.Host.RunFrames(4);
        // The clock stands still, so this share asks for the same name as the first and must get
        // the suffix _2 instead of overwriting it.
        s.Social.Share(true, ok => shared = ok);
        s.Host.RunFrames(4);

        Assert.True(shared);
        string[] files = Directory.GetFiles(_pictures);
        // Directory.GetFiles promises no order. In ordinal order '.' comes before '_', so the name
        // without a suffix is first and files[0] is the first share.
        Array.Sort(files, StringComparer.Ordinal);
        Assert.Equal(new[] { "Subminer_20260304_050607.png", "Subminer_20260304_050607_2.png" }, Array.ConvertAll(files, f => Path.GetFileName(f)));
        Assert.Equal(TinyPng, File.ReadAllBytes(files[0]));
        // The window's own picture is only a stepping stone and is cleared away.
        Assert.All(capture.Paths, p => Assert.False(File.Exists(p)));
        Assert.Equal(2, s.Social.Shares);
    }

    [Fact]
    public void ShareOnTheMenuSaysWhereThePictureWentAndItsSteppingStoneStaysPrivate()
    {
        var capture = new FakeCapture { Picture = TinyPng };
        // The session holds the run off, so the menu and its SHARE button stay up.
        using ScreenSession s = Session(capture);

        s.Game.Press("Share");
        s.Host.RunFrames(4);
        string first = NativeBridge.LastSharedPath!;
        UIMessage messages = UIMessage.Instance!;
        Assert.True(messages.IsShowing);
        Assert.Equal(UIButton.PictureSaved + first, messages.messageText!.Value);
        Assert.True(File.Exists(first));
        Assert.Equal(_pictures, Path.GetDirectoryName(first));
        // Messages stay up for three seconds, so this lets the first one go before SHARE is
        // pressed again.
        s.Host.RunSeconds(3.2);
        s.Game.Press("Share");
        s.Host.RunFrames(4);

        Assert.Equal(UIButton.PictureSaved + NativeBridge.LastSharedPath, messages.messageText!.Value);
        Assert.Equal(2, capture.Paths.Count);
        // GetTempPath ends in a separator and GetDirectoryName does not, so it is trimmed to make
        // the two comparable.
        string temp = Path.GetFullPath(Path.GetTempPath()).TrimEnd(Path.DirectorySeparatorChar);
        var folders = new HashSet<string>();
        foreach (string p in capture.Paths)
        {
            string folder = Path.GetDirectoryName(p)!;
            // Its own fresh folder under the temp dir, never a name in the shared temp dir itself; gone afterwards.
            Assert.NotEqual(temp, folder.TrimEnd(Path.DirectorySeparatorChar));
            Assert.Equal(temp, Path.GetDirectoryName(folder));
            Assert.False(Directory.Exists(folder));
            folders.Add(folder);
        }

        // Two different folders show that the second share did not reuse the first one's.
        Assert.Equal(2, folders.Count);
        if (!OperatingSystem.IsWindows())
            Assert.All(capture.FolderModes, m => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, m));
    }

    [Fact]
    public void AShareWithNothingDrawingTheGameSaysThePictureWasNotSaved()
    {
        using ScreenSession s = Session(null);

        s.Game.Press("Share");
        s.Host.RunFrames(4);

        Assert.Equal(UIButton.PictureNotSaved, UIMessage.Instance!.messageText!.Value);
        Assert.Null(NativeBridge.LastSharedPath);
    }

    [Fact]
    public void TheTitleAndMessageNeverReachTheFileName()
    {
        using ScreenSession s = Session(new FakeCapture { Picture = TinyPng });
        // Either text would change the path if it were used in it: the first climbs out of the
        // folder and the second is absolute and holds a NUL character. The expected name comes
        // from the clock alone.
        s.Social.Share("../../outside/evil", "/etc/passwd\0");
        s.Host.RunFrames(4);

        string only = Assert.Single(Directory.GetFiles(_pictures));
        Assert.Equal("Subminer_20260304_050607.png", Path.GetFileName(only));
        Assert.False(Directory.Exists(Path.Combine(_pictures, "..", "outside")));
    }

    /// <summary>
    /// The rows are, in order, no window at all, a window that writes nothing, and a window that
    /// writes nine bytes that are not a PNG.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AShareThatCannotBeSavedAnswersFalseAndSaysWhy(bool hasWindow, bool writesJunk)
    {
        FakeCapture? capture = hasWindow ? new FakeCapture { Picture = writesJunk ? new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 } : null } : null;
        using ScreenSession s = Session(capture);
        bool? shared = null;

        s.Social.Share(true, ok => shared = ok);
        // A picture that never arrives is given up only after a wait counted in frames, so this
        // runs well past CaptureFrames before expecting an answer.
        s.Host.RunFrames(SocialService.CaptureFrames * 2 + 4);

        Assert.False(shared);
        // An empty pictures folder is as good as a missing one; what matters is that no file is
        // left in it.
        Assert.False(Directory.Exists(_pictures) && Directory.GetFiles(_pictures).Length > 0);
        string expected = !hasWindow ? "no screenshot" : writesJunk ? "not a PNG" : "not written";
        s.ExpectError(expected);
        Assert.Contains(s.Lines, l => l.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusedPermissionAsksAgainOnAcceptAndSharesAnywayOnRequest()
    {
        using ScreenSession s = Session(new FakeCapture { Picture = TinyPng });
        NativeBridge.PermissionsGranted = false;
        NativeBridge.RequestAnswer = NativeBridgePermissionAnswer.DeniedOnce;

        // The request is refused once, so instead of sharing the game explains itself in a dialog.
        s.Buttons.Share();
        s.Host.RunSeconds(0.5);
        Assert.Equal(1, NativeBridge.Requests);
        Assert.True(s.Dialog.IsOpen());
        Assert.Equal(Messages.need_write_permission, s.Dialog.details!.Value);
        Assert.Equal(Messages.accept, s.Dialog.submitTextValue!.Value);
        Assert.Equal(Messages.share_anyway, s.Dialog.cancelTextValue!.Value);

        // Accept asks for the permission again. RequestAnswer is still DeniedOnce, so the dialog
        // comes back and nothing has been saved yet.
        s.Dialog.Submit();
        s.Host.RunSeconds(1.0);
        Assert.Equal(2, NativeBridge.Requests);
        Assert.True(s.Dialog.IsOpen());
        Assert.False(Directory.Exists(_pictures));

        // Cancel carries the share_anyway label here, so it goes on to save the picture rather
        // than dropping the share.
        s.Dialog.Cancel();
        s.Host.RunSeconds(1.0);
        Assert.Single(Directory.GetFiles(_pictures));
    }

    /// <summary>
    /// A permission already held is not asked for at all. Otherwise there is one request, and a
    /// refusal for good still shares, without the dialog that a first refusal brings.
    /// </summary>
    [Theory]
    [InlineData(true, NativeBridgePermissionAnswer.Granted, 0)]
    [InlineData(false, NativeBridgePermissionAnswer.Granted, 1)]
    [InlineData(false, NativeBridgePermissionAnswer.DeniedForever, 1)]
    public void AGrantedOrForeverRefusedPermissionSharesWithoutADialog(bool held, NativeBridgePermissionAnswer answer, int requests)
    {
        using ScreenSession s = Session(new FakeCapture { Picture = TinyPng });
        NativeBridge.PermissionsGranted = held;
        NativeBridge.RequestAnswer = answer;
        bool? shared = null;

        s.Social.Share(true, ok => shared = ok);
        s.Host.RunFrames(6);

        Assert.True(shared);
        Assert.Equal(requests, NativeBridge.Requests);
        Assert.False(s.Dialog.IsOpen());
        Assert.Equal("android.permission.WRITE_EXTERNAL_STORAGE", NativeActivity.GetPermissionString(AndroidPermission.WRITE_EXTERNAL_STORAGE));
    }
}
