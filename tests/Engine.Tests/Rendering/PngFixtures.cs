namespace Quillmoor.Engine.Tests.Rendering;

/// <summary>Small PNG files, one per kind of image that matters to the decoder.</summary>
internal static class PngFixtures
{
    // 2×2 palette image: top row red, green; bottom row blue, a transparent entry.
    public const string Palette =
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAMAAABFaP0WAAAADFBMVEX/AAAA/wAAAP8JCQlccX6GAAAABHRSTlP///8AQCqp9AAAAA5JREFUeJxjYGBkYGIGAAARAAeeoioSAAAAAElFTkSuQmCC";

    // 3×1 one-bit greyscale: white, black, white.
    public const string OneBitGrey =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAABAQAAAAAzmykZAAAACklEQVR4nGNYAAAAogCh3I2xzAAAAABJRU5ErkJggg==";

    // 2×1 eight-bit grey + alpha: (0x40, alpha 0x80), (0xC0, alpha 0xFF).
    public const string GreyAlpha =
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAQAAABeK7cBAAAADUlEQVR42mNwaDjwHwAFBAKA48ARkAAAAABJRU5ErkJggg==";

    // 2×1 sixteen-bit RGB with a tRNS key: (1234, ABCD, FF00) equals the key, then (8001, 00FF, 7F7F).
    public const string Rgb16WithKey =
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABEAIAAAAr0DSeAAAABnRSTlMSNKvN/wDkINwiAAAAFUlEQVR42mMQMll99j9DAyPD//p6ACB7BTyZoTDNAAAAAElFTkSuQmCC";

    // 6×5 RGBA, stored top row first, pixel (x, down) = (40x, 40·down, 200 − 10x − down, 255 − 5x·down).
    public const string Rgba =
        "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAYAAABmWJ3mAAAAdklEQVR42gXBJwLCABAEwH3OPWefc++gGdoqmqFF0UwoZzCY6BhMTEwM5pgBEGm4JVGkY5OCMjBKwF5pdv3Rjp3bupXNm7DhF+AzjZeOPDTOVS3OquDgDfgjzc8tfV+7Lz/yaRneLwDd03RqqF3lWpTSZBvqjf/ceERTFuLuXAAAAABJRU5ErkJggg==";

    // The same 6×5 image, Adam7-interlaced.
    public const string RgbaInterlaced =
        "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAYAAAERX61wAAAAeUlEQVR42gXBJwLCABAEwH3OPWefc++gGdoqmqFF0UwoZzCY6BhMTEwM5pgBEAlBCeie0mQLokhQuwrgM8lDI84qGG7p2GRglDBeOueqDg7eMJ0a16IM9caAvdLs+qMdO7d1K5s3YcMv4I80P7f0fe2+/MinZXi/+AOiFERTVED2cgAAAABJRU5ErkJggg==";

    // Header claims 100000×100000 RGBA (checksums valid); the data that follows is a single byte.
    public const string Huge =
        "iVBORw0KGgoAAAANSUhEUgABhqAAAYagCAYAAACoUgvIAAAAC0lEQVR42mNgAAIAAAUAAen63NgAAAAASUVORK5CYII=";

    // Header claims 2147483647×2147483647, the most a PNG can.
    public const string Largest =
        "iVBORw0KGgoAAAANSUhEUn////9/////CAYAAAAUyQtmAAAAC0lEQVR42mNgAAIAAAUAAen63NgAAAAASUVORK5CYII=";

    // 2×2 RGBA whose chunks are whole and checksummed but whose image data is not zlib data.
    public const string NotZlib =
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAADUlEQVRub3QgemxpYiBkYXRhGS8RbwAAAABJRU5ErkJggg==";

    public static byte[] Bytes(string fixture) => Convert.FromBase64String(fixture);
}
