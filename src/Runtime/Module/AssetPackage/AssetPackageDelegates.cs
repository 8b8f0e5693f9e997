namespace Tu;

/// <summary>The manifest update's progress; <paramref name="complete"/> is true once, with progress 1.</summary>
public delegate void CheckUpdateDelegate(bool complete, float progress);

/// <summary>What the download check found missing: the files and their total bytes.</summary>
public delegate void CheckDownloadDelegate(bool needLoad, int count, long size);

/// <summary>A failure of a stage: <paramref name="success"/> is false and <paramref name="error"/> says why.</summary>
public delegate void LoadResultDelegate(bool success, string error);

/// <summary>Download progress, at most once a second: the file begun last, bytes so far and in all, bytes per second.</summary>
public delegate void LoadProccessDelegate(string assetName, long currSize, long totalSize, float speed);
