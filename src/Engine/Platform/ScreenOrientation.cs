namespace Tu.Engine.Platform;

/// <summary>How the device is held; <see cref="AutoRotation"/> lets the system turn the picture with the device.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
