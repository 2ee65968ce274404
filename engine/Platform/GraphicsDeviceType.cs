namespace Engine;

/// <summary>The drawing interface in use, as <see cref="SystemInfo.graphicsDeviceType"/> reports it.</summary>
public enum GraphicsDeviceType
{
    Null = 4,
    OpenGLES2 = 8,
    OpenGLES3 = 11,
    Metal = 16,
    OpenGLCore = 17,
    Direct3D11 = 2,
    Direct3D12 = 18,
    Vulkan = 21,
}
