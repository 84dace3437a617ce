namespace Tarvessa.Platform;

/// <summary>
/// The desktop ads service's own thread for callbacks: every callback is made on a worker
/// thread, as a phone's ads service does, one at a time and in the order posted (after its delay).
/// </summary>
internal sealed class CallbackLane
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    public void Post(Action callback, double delaySeconds = 0)
    {
        if (delaySeconds <= 0)
        {
            Enqueue(callback);
            return;
        }
        Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ => Enqueue(callback), TaskScheduler.Default);
    }

    private void Enqueue(Action callback)
    {
        lock (gate) tail = tail.ContinueWith(_ => callback(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
