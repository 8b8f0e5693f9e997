namespace Tu;

/// <summary>The page edge of a dynamic atlas in pixels, which is also the largest sprite side it accepts.</summary>
public enum EDynamicAtlasSizeType
{
    type_64 = 64,
    type_128 = 128,
    type_256 = 256,
    type_512 = 512,
    type_1024 = 1024,
    type_2048 = 2048,
}
