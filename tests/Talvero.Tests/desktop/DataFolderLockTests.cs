/*
 * Tests the lock that keeps two copies of the game from using one data folder, first within this
 * process, then against another process, and last with the real game as a child. Each test works
 * in its own temporary folder and reads the state through DataFolderLock.TryTake, which returns a
 * holder to dispose, or null with an outcome that says why. The tests that need the flock tool or
 * a private display return early without them.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Talvero.Desktop;
using Talvero.Desktop.Store;
using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>One running copy per data folder.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _data = Directory.CreateTempSubdirectory("talvero-lock-").FullName;

    public DataFolderLockTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Probes the lock: if it is free it is taken and released again before returning, so a Held
    /// result leaves the folder free for the next caller.
    /// </summary>
    private DataFolderLock.Outcome Try()
    {
        using var held = DataFolderLock.TryTake(_data, out var outcome, out _);
        return outcome;
    }

    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        var first = DataFolderLock.TryTake(_data, out var outcome, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, outcome);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.TryTake(_data, out var second, out _));
        Assert.Equal(DataFolderLock.Outcome.HeldByAnother, second);

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, Try());
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesTheGameRunningWithoutTheLock()
    {
        // A regular file stands where the parent folder should be, so the data folder cannot be
        // created below it.
        var file = Path.Combine(_data, "not-a-folder");
        File.WriteAllText(file, "x");

        Assert.Null(DataFolderLock.TryTake(Path.Combine(file, "data"), out var outcome, out var detail));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, outcome);
        Assert.False(string.IsNullOrEmpty(detail));
    }

    [Fact]
    public void ALockLeftByAKilledProcessIsFree()
    {
        if (!PrivateDisplay.Has("flock"))
        {
            _out.WriteLine("SKIPPED: util-linux flock is missing, so no other process can hold the lock.");
            return;
        }
        // The same kernel lock the game takes, held by a process of its own that is then killed.
        var psi = new ProcessStartInfo("flock") { UseShellExecute = false };
        // With --no-fork, flock becomes the sleep command instead of starting it as a child, so
        // the process killed below is the one holding the lock. It waits for the lock by default,
        // so a probe that has it for a moment only delays it. The sleep ends by itself after 120
        // seconds if the test never gets to the kill.
        foreach (var a in new[] { "--no-fork", "--exclusive", Path.Combine(_data, DataFolderLock.FileName), "sleep", "120" }) psi.ArgumentList.Add(a);
        using var holder = Process.Start(psi)!;
        var waited = Stopwatch.StartNew();
        while (Try() != DataFolderLock.Outcome.HeldByAnother && waited.ElapsedMilliseconds < 10_000) Thread.Sleep(10);
        // The loop also ends on its time limit, so the state is asserted afresh before the kill.
        Assert.Equal(DataFolderLock.Outcome.HeldByAnother, Try());

        Assert.Equal(0, GameProcess.Kill(holder.Id, 9));
        // The kernel frees the lock as the process ends, so probing before the exit could still
        // find it held.
        Assert.True(holder.WaitForExit(10_000));

        Assert.Equal(DataFolderLock.Outcome.Held, Try());
    }

    [Fact]
    public void ASecondCopyOfTheGameSaysSoInBothLanguagesChangesNothingAndExitsWithItsOwnCode()
    {
        // What a first copy leaves mid-save; the store would tidy the temporary file away on opening.
        File.WriteAllText(Path.Combine(_data, DesktopState.StoreFileName), "{\"format\":\"talvero-store\",\"version\":1,\"entries\":[]}");
        File.WriteAllText(Path.Combine(_data, DesktopState.StoreFileName + ".tmp"), "{\"half");
        File.WriteAllText(Path.Combine(_data, DesktopDeviceFacts.DeviceIdFileName), "not an identifier\n");
        // Taken before the first snapshot, so that the lock file is in both snapshots and only the
        // second copy could cause a difference.
        using var first = DataFolderLock.TryTake(_data, out _, out _);
        var before = Snapshot();

        // The child gets no display, so the refusal has to come without a window.
        using var second = GameProcess.Start(_data, display: null);
        Assert.True(second.Exit(60_000));
        _out.WriteLine(second.Output);

        Assert.Equal(ExitCodes.AlreadyRunning, second.ExitCode);
        Assert.True(second.Has("Talvero đang chạy với thư mục dữ liệu " + _data), second.Output);
        Assert.True(second.Has("Talvero is already running with the data folder " + _data), second.Output);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void AGameKilledWithSigkillLeavesTheFolderToTheNextCopy()
    {
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        using var game = GameProcess.Start(_data, x.Display);
        Assert.True(game.WaitForWindow(), "the window came up:\n" + game.Output);
        Assert.Equal(DataFolderLock.Outcome.HeldByAnother, Try());

        // SIGKILL cannot be caught, so no clean-up code of the game runs and only the kernel can
        // release the lock.
        game.Signal(9);
        Assert.True(game.Exit(10_000));

        Assert.Equal(DataFolderLock.Outcome.Held, Try());
    }

    // Every file's name, size, time and content (the held lock file by size and time: reading it would need a lock of its own).
    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(_data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(p => $"{p} {new FileInfo(p).Length} {File.GetLastWriteTimeUtc(p).Ticks} " +
                     (Path.GetFileName(p) == DataFolderLock.FileName ? "" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))))));
}
