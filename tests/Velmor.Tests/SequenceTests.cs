/*
 * Drives the SDK's sequences, the wrappers around enumerator routines, mostly by calling MoveNext
 * by hand so that each step can be checked. WaitForFrame serves as the small building block, while
 * SequenceWrap and SeqWrap wrap routines written here. Done and Failed are read between steps; a
 * failed sequence is also done. The wait instruction test hands its sequence to the host, because
 * real frames have to pass there.
 */
using System.Collections;
using Engine;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Exceptions;
using Velmor.VelmorCore.Scripts.Sequences;

namespace Velmor.Tests;

public sealed class SequenceTests : SdkTest
{
    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    private static IEnumerator Root(List<string> trace, IEnumerator nested)
    {
        trace.Add("root start");
        yield return nested;
        trace.Add("root resumed");
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_routine_that_yielded_it()
    {
        var trace = new List<string>();
        var nested = TwoFrames();
        var sequence = new SequenceWrap(Root(trace, nested));

        // The nested routine yields two frames but holds Current for four steps. The fifth step
        // resumes the root and ends it, so that step still returns true while Done is already set.
        for (int i = 1; i <= 4; i++)
        {
            Assert.True(sequence.MoveNext());
            Assert.Same(nested, sequence.Current);
            Assert.DoesNotContain("root resumed", trace);
        }
        Assert.True(sequence.MoveNext());
        Assert.Contains("root resumed", trace);
        Assert.True(sequence.Done);
        Assert.False(sequence.MoveNext());
    }

    [Fact]
    public void Cancel_fails_a_running_sequence_with_a_warning_and_TryContinue_resumes_it()
    {
        var sequence = new WaitForFrame(3);
        // There is nothing to continue yet, because the sequence has not been cancelled.
        Assert.False(sequence.TryContinue());
        sequence.MoveNext();

        sequence.Cancel();
        Assert.True(sequence.Done);
        Assert.True(sequence.Failed);
        Assert.IsType<SequenceCancelException>(sequence.Exception);
        Assert.Equal(1, LogCount("Action cancelled : ", LogLevel.Warning));
        Assert.True(Log.Contains(SequenceCancelException.DefaultMessage, LogLevel.Warning));

        // Continuing clears both Done and Failed, and the remaining frames then run to a normal
        // end.
        Assert.True(sequence.TryContinue());
        Assert.False(sequence.Done);
        while (sequence.MoveNext()) { }
        Assert.True(sequence.Done);
        Assert.False(sequence.Failed);

        // Cancelling a finished sequence changes nothing, so the count stays at the one warning
        // from before.
        sequence.Cancel();
        Assert.False(sequence.Failed);
        Assert.Equal(1, LogCount("Action cancelled : "));
    }

    [Fact]
    public void WaitForFrame_yields_its_frames_then_ends()
    {
        var sequence = new WaitForFrame(3);
        // Three frames give three unfinished steps, then one step that returns true while setting
        // Done, then false. Even zero frames take one true step.
        var results = Enumerable.Range(0, 5).Select(_ => (sequence.MoveNext(), sequence.Done)).ToArray();
        Assert.Equal(new[] { (true, false), (true, false), (true, false), (true, true), (false, true) }, results);
        Assert.True(new WaitForFrame(0).MoveNext());
    }

    private static IEnumerator ThrowsAtOnce()
    {
        throw new InvalidOperationException("first step");
#pragma warning disable CS0162
        // Never reached, but the yield makes this method an iterator, so the exception comes from
        // the first MoveNext and not from the call itself.
        yield break;
#pragma warning restore CS0162
    }

    [Fact]
    public void A_drop_out_handler_takes_the_error_and_the_sequence_goes_on()
    {
        var dropped = new List<Exception>();
        var sequence = new SequenceWrap(ThrowsAtOnce(), dropped.Add);

        // The step that meets the error still returns true, and the handler is called once for the
        // whole run.
        Assert.True(sequence.MoveNext());
        Assert.Single(dropped);
        Assert.False(sequence.Failed);
        Assert.True(sequence.MoveNext());
        Assert.False(sequence.MoveNext());
        Assert.Single(dropped);
    }

    [Fact]
    public void Without_a_handler_an_error_becomes_a_cancel_and_the_typed_current_rethrows_it()
    {
        var sequence = new SeqWrap<int>(Numbers());
        sequence.MoveNext();
        Assert.Equal(7, sequence.Current);

        // The original error survives in the log, while Current throws the cancel exception in
        // place of a stale 7.
        sequence.MoveNext();
        Assert.True(sequence.Failed);
        Assert.Throws<SequenceCancelException>(() => sequence.Current);
        Assert.True(Log.Contains("number broke", LogLevel.Warning));

        static IEnumerator<int> Numbers()
        {
            yield return 7;
            throw new InvalidOperationException("number broke");
        }
    }

    [Fact]
    public void Sequences_are_equal_only_to_themselves()
    {
        var routine = TwoFrames();
        // Both wrap the same routine, so equality cannot come from the wrapped object.
        var a = new SequenceWrap(routine);
        var b = new SequenceWrap(routine);
        Assert.Equal(a, a);
        Assert.NotEqual(a, b);
        Assert.Equal(a.GetHashCode(), a.GetHashCode());
    }

    [Fact]
    public void A_wait_instruction_is_waited_for_on_the_host()
    {
        var sequence = new SequenceWrap(WaitsHalfASecond());
        VGameObj.Instance.StartRoutine(sequence);
        // 0.4 seconds fall short of the 0.5 asked for and 0.6 pass it; StepUntil allows the extra
        // frames the sequence needs to finish.
        Host.StepSeconds(0.4f);
        Assert.False(sequence.Done);
        Host.StepSeconds(0.2f);
        Assert.True(StepUntil(() => sequence.Done, 2));

        static IEnumerator WaitsHalfASecond()
        {
            yield return new WaitForSeconds(0.5f);
        }
    }

    [Fact]
    public void A_chain_runs_its_children_in_turn_and_stops_at_a_failed_one()
    {
        var first = new WaitForFrame(1);
        var failing = new SeqWrap<object>(Broken());
        var never = new WaitForFrame(1);
        var chain = new ChainSequence(first, failing, never);
        // The cap keeps a chain that does not end from hanging the test.
        for (int i = 0; i < 20 && chain.MoveNext(); i++) { }

        Assert.True(first.Done);
        Assert.True(failing.Failed);
        Assert.False(never.Done);

        static IEnumerator<object> Broken()
        {
            yield return null!;
            throw new InvalidOperationException("child broke");
        }
    }

    [Fact]
    public void A_multi_sequence_runs_its_children_side_by_side()
    {
        var shortOne = new WaitForFrame(1);
        var longOne = new WaitForFrame(4);
        var multi = new MultiSequence(shortOne, longOne);
        // A one-frame wait is done on its second step, while the four-frame wait needs five.
        multi.MoveNext();
        multi.MoveNext();
        Assert.True(shortOne.Done);
        Assert.False(longOne.Done);

        var racing = new MultiSequence(new WaitForFrame(1), new WaitForFrame(50));
        var waitOne = racing.WaitOne();
        // Ten steps are far fewer than the 50-frame wait needs, so WaitOne can end here only
        // through the short child.
        for (int i = 0; i < 10 && waitOne.MoveNext(); i++) { }
        Assert.False(waitOne.MoveNext());
    }
}
