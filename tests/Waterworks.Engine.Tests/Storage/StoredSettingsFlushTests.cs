/*
 * Checks when the settings store writes, on which thread, and what it says when writing fails.
 * Time is passed in as a number, so waits are stepped through without sleeping: the first look
 * after a change starts the wait, and a look at or past its end hands the write to a worker. Frame
 * does such a look and waits for the worker, while HeldWrite stops the worker midway so that tests
 * can act during a write. Faults are made with folders, files and links in the way, then removed
 * to see the store recover.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;

namespace Waterworks.Engine.Tests.Storage;

public sealed class StoredSettingsFlushTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private bool Written => File.Exists(folder.SettingsPath);

    // One frame's look at the settings, and then the end of the write it handed to the worker, if any.
    private static void Frame(StoredSettings settings, double realTime)
    {
        // Waiting after each look makes the result certain: once this returns, a due write has
        // either landed or failed.
        settings.FlushIfDue(realTime);
        settings.WaitForBackgroundWrite();
    }

    [Fact]
    public void FlushIfDue_WritesOnce_WhenTheDelayHasPassedSinceTheFirstUnsavedChange()
    {
        var settings = folder.Open();
        settings.SetInt("a", 1);
        // This look starts the wait, which ends at 6.0 with the default delay of one second. The
        // change to b that follows must not push it back.
        Frame(settings, 5.0);
        settings.SetInt("b", 2);
        Frame(settings, 5.5);
        Frame(settings, 5.99);
        Assert.False(Written);

        Frame(settings, 6.0);

        Assert.True(Written);
        Assert.False(settings.HasUnsavedChanges);
        var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));

        // Clean: no more writes, however long the game runs.
        File.Delete(folder.SettingsPath);
        Frame(settings, 6.1);
        Frame(settings, 100);
        Assert.False(Written);
    }

    [Fact]
    public void FlushIfDue_StartsANewWait_ForAChangeAfterAWrite()
    {
        var settings = folder.Open();
        settings.SetInt("a", 1);
        Frame(settings, 0);
        Frame(settings, 1);
        File.Delete(folder.SettingsPath);

        settings.SetInt("a", 2);
        // The wait counts from this first look after the change, not from the last write, so the
        // file is due at 51 and not at once.
        Frame(settings, 50);
        Frame(settings, 50.5);
        Assert.False(Written);
        Frame(settings, 51);
        Assert.Equal(2, folder.Open().GetInt("a"));
    }

    [Fact]
    public void SettingTheValueAlreadyStored_IsNotAChange()
    {
        var settings = folder.Open();
        settings.SetInt("sound", 1);
        settings.SetString("name", "Ada");
        settings.Save();
        File.Delete(folder.SettingsPath);

        settings.SetInt("sound", 1);
        settings.SetString("name", "Ada");
        // Removing a key that is not there changes nothing and must not mark the store as changed.
        settings.DeleteKey("missing");

        Assert.False(settings.HasUnsavedChanges);
        Frame(settings, 0);
        Frame(settings, 10);
        // An explicit flush also has nothing to do while the store is clean.
        settings.Flush();
        Assert.False(Written);
    }

    [Fact]
    public void AutoFlushDelay_SetsTheWait()
    {
        var settings = folder.Open();
        // Looks start at 0, so the write is due at exactly 5.
        settings.AutoFlushDelay = 5;
        settings.SetInt("a", 1);
        Frame(settings, 0);
        Frame(settings, 4.9);
        Assert.False(Written);

        Frame(settings, 5);
        Assert.True(Written);
    }

    public static TheoryData<string> UnwritablePlaces =>
        ["the file's place is taken by a folder", "the folder's place is a file", "the disk is full"];

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void FailingWrite_WarnsOnceWhenTheFaultStarts_RetriesQuietlyWithALongerWait_AndSaysWhenItEnds(string place)
    {
        string path = folder.SettingsPath;
        Action block;
        Action repair;
        // Does nothing unless a case needs its fault set up again before a try.
        Action stillBlocked = () => { };
        // Says whether the fault is there before the store opens or comes just after.
        bool blockedAtStart = true;
        switch (place)
        {
            case "the file's place is taken by a folder":
                // Taken during play: a folder there at the start would be set aside as a damaged file.
                blockedAtStart = false;
                block = () => Directory.CreateDirectory(path);
                repair = () => Directory.Delete(path);
                break;
            case "the folder's place is a file":
                string blocker = Path.Combine(folder.Path, "data");
                path = Path.Combine(blocker, "settings.json");
                block = () => File.WriteAllText(blocker, "in the way");
                repair = () => File.Delete(blocker);
                break;
            default:
                blockedAtStart = false;
                // The kernel's own full device: every write into the temporary file ends in "no space left". The store
                // deletes a temporary file it could not fill, so the disk is filled again before each try.
                block = () => File.CreateSymbolicLink(path + ".tmp", "/dev/full");
                stillBlocked = () =>
                {
                    // Creating a link where one exists throws, so it is made again only when the
                    // store has removed it.
                    if (!File.Exists(path + ".tmp")) block();
                };
                repair = () => File.Delete(path + ".tmp");
                break;
        }
        if (blockedAtStart) block();
        var settings = new StoredSettings(path, folder.Log);
        if (!blockedAtStart) block();
        // Set after the fault is in place, so the first try to write it must fail.
        settings.SetInt("coins", 5);

        Frame(settings, 10);
        Frame(settings, 11);
        // The failed try at 11 gives the only warning, and the change stays unsaved.
        var warning = Assert.Single(folder.Warnings);
        Assert.Contains(path, warning.Text);
        Assert.True(settings.HasUnsavedChanges);

        stillBlocked();
        Frame(settings, 11.5);
        Frame(settings, 12);
        settings.SetInt("coins", 6);
        stillBlocked();
        // Save tries at once, whatever wait is running, and its failure must be quiet too.
        settings.Save();
        Assert.Single(folder.Warnings);
        Assert.True(settings.HasUnsavedChanges);

        // The save failed a third time; the next frame starts a wait of four seconds.
        Frame(settings, 12.5);
        repair();
        // The way is clear by now, but only 3.9 of the 4 seconds since 12.5 have passed, so no
        // file may appear yet.
        Frame(settings, 16.4);
        Assert.False(File.Exists(path));
        Frame(settings, 16.5);

        Assert.Single(folder.Warnings);
        Assert.Contains(folder.Log.Lines, l => l.Level == LogLevel.Information && l.Text == $"Stored settings are written to {path} again.");
        Assert.False(settings.HasUnsavedChanges);
        // The retry writes the values as they are now, so the later 6 lands and not the 5 of the
        // first failed try.
        Assert.Equal(6, new StoredSettings(path, new Log()).GetInt("coins"));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!), name => name.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void AFaultThatReturns_AfterWritesWorked_IsSaidAgain()
    {
        var settings = folder.Open();
        string temp = folder.SettingsPath + ".tmp";
        File.CreateSymbolicLink(temp, "/dev/full");
        settings.SetInt("coins", 1);
        settings.Save();
        // The store may have removed the link already; deleting a missing file does not throw.
        File.Delete(temp);
        // This successful write ends the first fault, which is why the next failure is news again
        // and brings the second warning.
        settings.Save();
        File.CreateSymbolicLink(temp, "/dev/full");
        settings.SetInt("coins", 2);
        settings.Save();

        Assert.Equal(2, folder.Warnings.Count);
        // The second failure must leave the file from the good save as it was.
        Assert.Equal(1, new StoredSettings(folder.SettingsPath, new Log()).GetInt("coins"));
    }

    [Fact]
    public void AFaultTheHostAlreadySaid_IsNotSaidAgain_ButItsEndIs()
    {
        string blocker = Path.Combine(folder.Path, "data");
        File.WriteAllText(blocker, "in the way");
        string path = Path.Combine(blocker, "settings.json");

        // The fault is handed in as known, so the failing save below must add nothing to the log.
        var settings = new StoredSettings(path, folder.Log, knownFault: "the folder is a file");
        settings.SetInt("coins", 5);
        settings.Save();
        Assert.Empty(folder.Log.Lines);

        File.Delete(blocker);
        // The first look starts the wait and the second, 100 seconds later, is well past it even
        // after the failed save.
        Frame(settings, 100);
        Frame(settings, 200);

        var line = Assert.Single(folder.Log.Lines);
        Assert.Equal($"Stored settings are written to {path} again.", line.Text);
        Assert.Equal(5, new StoredSettings(path, new Log()).GetInt("coins"));
    }

    [Fact]
    public void FailingSave_DoesNotThrow_AndTheNextFramesWriteOnceTheWayIsClear()
    {
        var settings = folder.Open();
        Directory.CreateDirectory(folder.SettingsPath + ".tmp");
        settings.SetInt("coins", 5);

        settings.Save();
        settings.Flush();

        Assert.Single(folder.Warnings);
        Directory.Delete(folder.SettingsPath + ".tmp");
        // Clearing the way does not cause a write by itself: this look only starts the wait, and
        // the one at 60 is past it.
        Frame(settings, 0);
        Assert.False(Written);
        Frame(settings, 60);
        Assert.Equal(5, folder.Open().GetInt("coins"));
    }

    [Fact]
    public void FlushIfDue_LeavesTheFileToTheWorker_AndAChangeMadeDuringTheWriteLandsWithTheNext()
    {
        var settings = folder.Open();
        using var held = new HeldWrite(settings);
        settings.SetInt("a", 1);
        settings.FlushIfDue(0);
        // One second after the first look the write is due, and the worker takes its picture with
        // only a in it.
        settings.FlushIfDue(1);
        held.WaitUntilStarted();

        Assert.NotEqual(Environment.CurrentManagedThreadId, held.ThreadId);
        Assert.False(Written);
        // Too late for the picture already taken, so b must stay unsaved and go out with the next
        // write.
        settings.SetInt("b", 2);
        // Frames go on while the disk works; none of them starts a second write.
        settings.FlushIfDue(1.5);
        // Long past any delay, yet the write in flight keeps a second one from starting.
        settings.FlushIfDue(5);
        held.Release();
        settings.WaitForBackgroundWrite();

        var first = folder.Open();
        Assert.Equal(1, first.GetInt("a"));
        Assert.False(first.HasKey("b"));
        Assert.True(settings.HasUnsavedChanges);

        // The wait for b begins with this first look after the write has ended, so it is due at 7
        // and not yet here.
        Frame(settings, 6);
        Assert.True(settings.HasUnsavedChanges);
        Frame(settings, 7);
        Assert.False(settings.HasUnsavedChanges);
        Assert.Equal(2, folder.Open().GetInt("b"));
        // One write for a and one for b; the looks at 1.5 and 5 added none.
        Assert.Equal(2, held.Writes);
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void WritesOneAfterAnother_LandInTheOrderTheirValuesWereTaken()
    {
        var settings = folder.Open();
        using var held = new HeldWrite(settings);
        settings.SetInt("coins", 1);
        settings.FlushIfDue(0);
        settings.FlushIfDue(1);
        held.WaitUntilStarted();

        // The held write already carries 1, and these later looks must not start another that
        // could overtake it.
        settings.SetInt("coins", 2);
        settings.FlushIfDue(10);
        settings.FlushIfDue(20);
        held.Release();
        settings.WaitForBackgroundWrite();
        // The old value lands first. The 2 needs a fresh wait, begun at 21 and over at 22.
        Assert.Equal(1, folder.Open().GetInt("coins"));

        Frame(settings, 21);
        Frame(settings, 22);
        Assert.Equal(2, folder.Open().GetInt("coins"));
        Assert.False(settings.HasUnsavedChanges);
    }

    public static TheoryData<string> WaitingWrites => ["Flush", "Save"];

    [Theory]
    [MemberData(nameof(WaitingWrites))]
    public void FlushAndSave_WaitForTheWriteInFlight_ThenWriteWhatCameAfterIt(string call)
    {
        var settings = folder.Open();
        using var held = new HeldWrite(settings);
        settings.SetInt("coins", 1);
        settings.FlushIfDue(0);
        settings.FlushIfDue(1);
        held.WaitUntilStarted();
        settings.SetInt("coins", 2);

        using var waiting = new ManualResetEventSlim();
        // Called when a caller is about to wait for the write in flight, which tells the test that
        // the thread has got that far.
        settings.WriteWaiting = waiting.Set;
        var caller = new Thread(() =>
        {
            if (call == "Flush") settings.Flush();
            else settings.Save();
        });
        caller.Start();
        Assert.True(waiting.Wait(TimeSpan.FromSeconds(30)));
        // Blocked on the write in flight; a caller that did not wait for it is done by now, or soon.
        while ((caller.ThreadState & (ThreadState.WaitSleepJoin | ThreadState.Stopped)) == 0) Thread.Yield();
        held.Release();
        Assert.True(caller.Join(TimeSpan.FromSeconds(30)));

        // The caller waited for the write of 1 and then wrote 2 itself, so nothing is left
        // unsaved.
        Assert.False(settings.HasUnsavedChanges);
        Assert.Equal(2, folder.Open().GetInt("coins"));
        // No older write may still be under way that could put 1 back over the 2.
        settings.WaitForBackgroundWrite();
        Assert.Equal(2, folder.Open().GetInt("coins"));
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void AWriteHandedToTheWorker_AfterASaveSavedEverything_TouchesNothing()
    {
        var settings = folder.Open();
        using var held = new HeldWrite(settings);
        settings.SetInt("coins", 1);
        settings.Save();
        settings.SetInt("coins", 2);
        settings.Save();
        // Both saves left the store clean, so the looks below must start no write, and a file
        // reappearing would show one.
        File.Delete(folder.SettingsPath);

        Frame(settings, 0);
        Frame(settings, 5);

        Assert.Equal(0, held.Writes);
        Assert.False(Written);
    }

    // Holds the worker's first write between its picture of the values and the file, until the test lets it go.
    private sealed class HeldWrite : IDisposable
    {
        /// <summary>
        /// Set by the worker once it has reached the held write.
        /// </summary>
        private readonly ManualResetEventSlim started = new();
        /// <summary>
        /// Set by the test to let the worker go on to the file.
        /// </summary>
        private readonly ManualResetEventSlim released = new();
        /// <summary>
        /// Counts the background writes that began. The worker raises it and the test reads it,
        /// hence the interlocked and volatile access.
        /// </summary>
        private int writes;

        public HeldWrite(StoredSettings settings)
        {
            settings.BackgroundWriteStarting = () =>
            {
                // Only the first write is held; later ones are counted and pass straight through.
                if (Interlocked.Increment(ref writes) != 1) return;
                // Stored before the signal, so a test that has waited for the start reads the
                // worker's id and not 0.
                ThreadId = Environment.CurrentManagedThreadId;
                started.Set();
                released.Wait();
            };
        }

        public int ThreadId { get; private set; }

        public int Writes => Volatile.Read(ref writes);

        /// <summary>
        /// The limit turns a write that never starts into a failed test instead of a hang.
        /// </summary>
        public void WaitUntilStarted() => Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "The worker never began the write.");

        public void Release() => released.Set();

        public void Dispose()
        {
            // Lets the worker go even when a check failed before Release was called; otherwise it
            // would stay blocked.
            released.Set();
            started.Dispose();
        }
    }
}
