namespace Tu.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still in flight.</summary>
    InProgress = 0,

    /// <summary>The transfer completed with a status below 400.</summary>
    Success = 1,

    /// <summary>No response arrived: refused, unreachable, reset before the headers, timed out or aborted.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError = 3,

    /// <summary>The headers arrived but the body could not be read to its end.</summary>
    DataProcessingError = 4,
}
