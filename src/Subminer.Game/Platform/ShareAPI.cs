namespace Subminer.Game.Platform;

/// <summary>Hands a screenshot to the device's share sheet as Base64 text of its PNG bytes.</summary>
public static class ShareAPI
{
    /// <summary>Answers whether the device took the picture; a refusal by the device is passed on as an exception.</summary>
    public static bool ShareImage(string title, string message, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        string base64 = Convert.ToBase64String(png);
        return NativeBridge.ShareImage(title, message, base64);
    }
}
