using System.Runtime.InteropServices;

namespace Tessivo.Tracker.Games;

/// <summary>
/// Runs processor-heavy work that no legitimate request waits for (the slow hash of an unknown
/// secret key) on a thread of its own at the lowest scheduling priority, so it takes only the
/// processor time that request handling leaves. .NET's thread priorities do nothing on Linux;
/// there the thread lowers its own nice value instead (Linux keeps one per thread).
/// </summary>
internal static class LowPriorityWork
{
    private const int PriorityOfProcess = 0;
    private const int LowestNice = 19;

    public static Task<T> RunAsync<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                LowerThisThread();
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "low-priority work",
            Priority = ThreadPriority.Lowest,
        };
        thread.Start();
        return done.Task;
    }

    private static void LowerThisThread()
    {
        if (OperatingSystem.IsLinux())
        {
            // Failing to lower it (a restricted sandbox) leaves the thread at normal priority.
            _ = SetPriority(PriorityOfProcess, GetThreadId(), LowestNice);
        }
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int priority);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();
}
