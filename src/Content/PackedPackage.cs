namespace Content;

/// <summary>One package written by <see cref="Packer.Pack"/>, as the version list records it.</summary>
/// <param name="Name">Package file name ("js.bundle").</param>
/// <param name="MD5Code">MD5 of the file, 32 upper-case hexadecimal digits.</param>
/// <param name="Bytes">File size in bytes.</param>
/// <param name="FilePath">Full path of the written file.</param>
/// <param name="AssetCount">Number of assets in the package index.</param>
public sealed record PackedPackage(string Name, string MD5Code, long Bytes, string FilePath, int AssetCount);
