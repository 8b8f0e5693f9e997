/*
 * Drives an asset library without a host, one Update per frame, sleeping between frames so that
 * I/O can advance. Done also demands success, so tests that expect a failure call RunUntilDone and
 * inspect the status themselves.
 */
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

internal static class Frames
{
    /// <summary>Runs library frames until the operation is done; real I/O runs meanwhile. Returns the frames run.</summary>
    public static int RunUntilDone(AssetLibrary library, AssetOperation operation, int maxFrames = 5000)
    {
        // Counting from 1 makes the result the number of updates run; even a finished operation
        // costs one.
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            library.Update();
            if (operation.IsDone)
            {
                return frame;
            }

            Thread.Sleep(2);
        }

        throw new TimeoutException($"Operation {operation.GetType().Name} not done after {maxFrames} frames.");
    }

    public static T Done<T>(AssetLibrary library, T operation)
        where T : AssetOperation
    {
        RunUntilDone(library, operation);
        Assert.True(operation.Status == AssetStatus.Succeeded, operation.Error);
        return operation;
    }
}
