/// <summary>The completion of a <see cref="ResMgr"/> load: the asset (or none) and whether it was found.</summary>
public delegate void AssetLoadDelegate(object? asset, bool isSuccess);
