namespace Valet.Engine.Rendering;

/// <summary>What a camera wipes before it draws its view.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth: the camera's background colour fills its viewport.</summary>
    SolidColor,

    /// <summary>Depth only: the picture of lower-depth cameras stays and this camera draws over it.</summary>
    DepthOnly,

    /// <summary>Nothing is wiped.</summary>
    Nothing,
}
