using System.Globalization;

namespace Subminer.Game.Platform;

/// <summary>
/// The device side of the native bridge, as this desktop build answers it: permissions are granted,
/// a permission answer comes back as a message to the scene object "NativeActivity", and a shared
/// screenshot is saved into the user's pictures folder instead of going to a share sheet.
/// </summary>
public static class NativeBridge
{
    public const string ActivityObjectName = "NativeActivity";
    public const string PicturesSubfolder = "Subminer";

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether permissions count as held; a desktop grants them all.</summary>
    public static bool PermissionsGranted
    {
        get => ProcessState.NativeBridgePermissionsGranted.Value;
        set => ProcessState.NativeBridgePermissionsGranted.Value = value;
    }

    /// <summary>How a request is answered when the permission is not held.</summary>
    public static NativeBridgePermissionAnswer RequestAnswer
    {
        get => ProcessState.NativeBridgeRequestAnswer.Value;
        set => ProcessState.NativeBridgeRequestAnswer.Value = value;
    }

    /// <summary>What draws the game, set by the window host; null when headless.</summary>
    public static IScreenCapture? ScreenCapture
    {
        get => ProcessState.NativeBridgeScreenCapture.Value;
        set => ProcessState.NativeBridgeScreenCapture.Value = value;
    }

    /// <summary>When set, shared pictures go here instead of the user's pictures folder.</summary>
    public static string? PicturesFolderOverride
    {
        get => ProcessState.NativeBridgePicturesFolderOverride.Value;
        set => ProcessState.NativeBridgePicturesFolderOverride.Value = value;
    }

    /// <summary>Permission requests made, for tests.</summary>
    public static int Requests
    {
        get => ProcessState.NativeBridgeRequests.Value;
        private set => ProcessState.NativeBridgeRequests.Value = value;
    }

    /// <summary>Where the last shared picture was saved, or null.</summary>
    public static string? LastSharedPath
    {
        get => ProcessState.NativeBridgeLastSharedPath.Value;
        private set => ProcessState.NativeBridgeLastSharedPath.Value = value;
    }

    public static bool HasPermission(string permission)
    {
        _ = permission;
        return PermissionsGranted;
    }

    public static bool IsPermissionDeniedForever(string permission)
    {
        _ = permission;
        return !PermissionsGranted && RequestAnswer == NativeBridgePermissionAnswer.DeniedForever;
    }

    /// <summary>Asks for <paramref name="permission"/>; the answer arrives as a message, as the phone's would.</summary>
    public static void RequestPermission(string permission)
    {
        Requests++;
        NativeBridgePermissionAnswer answer = PermissionsGranted ? NativeBridgePermissionAnswer.Granted : RequestAnswer;
        string handler = answer switch
        {
            NativeBridgePermissionAnswer.Granted => "_OnPermissionGranted",
            NativeBridgePermissionAnswer.DeniedOnce => "_OnPermissionDeniedOnce",
            _ => "_OnPermissionDeniedForever",
        };
        GameObject? activity = GameObject.Find(ActivityObjectName);
        if (activity == null)
        {
            Log.Warn("Native bridge: no '" + ActivityObjectName + "' object to answer the request for " + permission + ".");
            return;
        }

        activity.SendMessage(handler, permission);
    }

    /// <summary>
    /// Shares a PNG given as Base64 text. Here the picture is saved into the pictures folder under a name
    /// taken from the device clock; the title and message only go to the log. Answers whether it was saved.
    /// </summary>
    public static bool ShareImage(string title, string message, string screenshotBase64)
    {
        byte[] png;
        try
        {
            png = Convert.FromBase64String(screenshotBase64 ?? "");
        }
        catch (FormatException)
        {
            Log.Error("Native bridge: the shared picture is not Base64 text; nothing was saved.");
            return false;
        }

        if (png.Length < PngSignature.Length || !png.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature))
        {
            Log.Error("Native bridge: the shared picture is not a PNG; nothing was saved.");
            return false;
        }

        string? folder = PicturesFolder();
        if (folder == null)
            return false;
        try
        {
            Directory.CreateDirectory(folder);
            string path = FreeName(folder, DeviceClock.Now);
            File.WriteAllBytes(path, png);
            LastSharedPath = path;
            Log.Info("Shared picture saved to " + path + " (" + (title ?? "") + ": " + (message ?? "") + ")");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error("Native bridge: the shared picture could not be saved in " + folder + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The folder shared pictures go to: the override, else the user's pictures folder, in a folder of the game's own.</summary>
    public static string? PicturesFolder()
    {
        if (!string.IsNullOrEmpty(PicturesFolderOverride))
            return PicturesFolderOverride;
        string? pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathFullyQualified(pictures))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                Log.Error("Native bridge: no home folder, so there is nowhere to save the picture.");
                return null;
            }

            pictures = Path.Combine(home, "Pictures");
        }

        return Path.Combine(pictures, PicturesSubfolder);
    }

    /// <summary>"Subminer_20261223_190512.png", with "_2", "_3"... when that second is taken already.</summary>
    public static string FreeName(string folder, DateTime when)
    {
        string stem = "Subminer_" + when.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++)
            path = Path.Combine(folder, stem + "_" + i.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
