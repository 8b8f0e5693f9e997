/*
 * Compares arming, firing, cancelling and idle polling on two structures loaded with the same due
 * times. The due times are drawn once; before an iteration, arming gets empty structures and the
 * other benchmarks get filled ones. Firing and cancelling change what they work on, so each
 * iteration makes a single invocation on fresh state. Results are divided by the timer count,
 * giving a cost per timer or per idle poll.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Tu.Framework.Bench;

/// <summary>
/// The timer queue with 100,000 pending timers against the base library's <see cref="PriorityQueue{TElement, TPriority}"/>
/// holding what the timer queue holds: each entry is the timer's id and its action, and cancellation goes through a set
/// of cancelled ids (it cannot remove by id), consulted when an entry comes due.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TimerBenchmarks
{
    private const int Timers = 100_000;
    private readonly long[] _dueTimes = new long[Timers];
    private readonly long[] _ids = new long[Timers];
    private TimerQueue _queue = new();
    private static readonly Action<TimerAction> Callback = static _ => { };
    private PriorityQueue<(long Id, TimerAction Action), long> _priority = new();
    private HashSet<long> _cancelled = [];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same due times in every run.
        var random = new Random(42);
        for (var i = 0; i < _dueTimes.Length; i++)
        {
            // The upper bound is exclusive, so values run from 1 to 59,999: nothing is due at 0
            // and everything is due by 60,000.
            _dueTimes[i] = random.Next(1, 60_000);
        }
    }

    [IterationSetup(Targets = [nameof(ArmTimers), nameof(ArmPriorityQueue)])]
    public void Empty()
    {
        _queue = new TimerQueue();
        _priority = new PriorityQueue<(long Id, TimerAction Action), long>();
        _cancelled = [];
    }

    [IterationSetup(Targets = [nameof(FireTimers), nameof(FirePriorityQueue), nameof(CancelTimers), nameof(CancelPriorityQueue), nameof(NothingDueTimers), nameof(NothingDuePriorityQueue)])]
    public void Filled()
    {
        Empty();
        for (var i = 0; i < Timers; i++)
        {
            // The queue issues its own ids, kept here for CancelTimers; the priority queue's
            // entries use i + 1, so theirs run from 1 to 100,000.
            _ids[i] = _queue.NewOnceTimer(0, _dueTimes[i], 0, null, Callback);
            _priority.Enqueue((i + 1, new TimerAction(TimerClass.OnceTimer, 0, _dueTimes[i], 0, null, Callback)), _dueTimes[i]);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Timers)]
    [BenchmarkCategory("Arm")]
    public void ArmPriorityQueue()
    {
        for (var i = 0; i < Timers; i++)
        {
            _priority.Enqueue((i + 1, new TimerAction(TimerClass.OnceTimer, 0, _dueTimes[i], 0, null, Callback)), _dueTimes[i]);
        }
    }

    [Benchmark(OperationsPerInvoke = Timers)]
    [BenchmarkCategory("Arm")]
    public void ArmTimers()
    {
        for (var i = 0; i < Timers; i++)
        {
            _queue.NewOnceTimer(0, _dueTimes[i], 0, null, Callback);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Timers)]
    [BenchmarkCategory("Fire")]
    public long FirePriorityQueue()
    {
        long last = 0;
        // Every entry counts as due, so the queue is drained without comparing times.
        while (_priority.TryDequeue(out var entry, out _))
        {
            // The set is empty in this benchmark, so Remove returns false and each callback runs,
            // but the lookup is still paid for as part of the cost of cancelling by id.
            if (!_cancelled.Remove(entry.Id))
            {
                entry.Action.callback?.Invoke(entry.Action);
                last = entry.Id;
            }
        }

        return last;
    }

    [Benchmark(OperationsPerInvoke = Timers)]
    [BenchmarkCategory("Fire")]
    public void FireTimers() => _queue.Update(60_000);

    [Benchmark(Baseline = true, OperationsPerInvoke = Timers)]
    [BenchmarkCategory("Cancel")]
    public void CancelPriorityQueue()
    {
        for (var i = 0; i < Timers; i++)
        {
            // Cancelling only records the id given in Filled; the entry itself stays in the
            // priority queue.
            _cancelled.Add(i + 1);
        }
    }

    [Benchmark(OperationsPerInvoke = Timers)]
    [BenchmarkCategory("Cancel")]
    public void CancelTimers()
    {
        foreach (var id in _ids)
        {
            _queue.Remove(id);
        }
    }

    /// <summary>A frame in which nothing is due, 100,000 times.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Timers)]
    [BenchmarkCategory("NothingDue")]
    public int NothingDuePriorityQueue()
    {
        var due = 0;
        for (var i = 0; i < Timers; i++)
        {
            // The earliest due time is at least 1, so the test against 0 fails each time and the
            // count stays 0; returning it keeps the peeks from being optimised away.
            if (_priority.TryPeek(out _, out var first) && first <= 0)
            {
                due++;
            }
        }

        return due;
    }

    [Benchmark(OperationsPerInvoke = Timers)]
    [BenchmarkCategory("NothingDue")]
    public void NothingDueTimers()
    {
        for (var i = 0; i < Timers; i++)
        {
            _queue.Update(0);
        }
    }
}
