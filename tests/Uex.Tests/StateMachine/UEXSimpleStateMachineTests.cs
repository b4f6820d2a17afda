/*
 * Pins down how UEXSimpleStateMachine moves through an enumeration: a new machine over EStep
 * starts at Awake, NextState adds one to the current value and ChangeState sets a value directly.
 * The private enumerations supply the cases: consecutive values, a negative value and a backing
 * type that is not 32 bits wide. Each test builds its own machine, so no state carries over
 * between them.
 */
using UEX;

namespace Gatecrash.Uex.Tests.StateMachine;

public class UEXSimpleStateMachineTests
{
    private enum EStep
    {
        Awake,
        Initialize,
        NextScene,
    }

    private enum ESigned
    {
        /// <summary>
        /// Lies directly below Zero, so one step has to cross the sign: -1 + 1 = 0.
        /// </summary>
        Below = -1,
        Zero = 0,
    }

    /// <summary>
    /// Backed by a byte, so the constructor must throw instead of building a machine.
    /// </summary>
    private enum ESmall : byte
    {
        A,
        B,
    }

    [Fact]
    public void NextState_StepsThroughMembersAndPastTheLast()
    {
        var machine = new UEXSimpleStateMachine<EStep>();
        Assert.Equal(EStep.Awake, machine.CurrentState);

        machine.NextState();
        Assert.Equal(EStep.Initialize, machine.CurrentState);
        machine.NextState();
        Assert.Equal(EStep.NextScene, machine.CurrentState);

        // No bound check: past the last member is a value that is no member.
        machine.NextState();
        Assert.Equal(3, (int)machine.CurrentState);
        Assert.False(Enum.IsDefined(machine.CurrentState));
    }

    [Fact]
    public void NextState_AddsOneToNegativeValues()
    {
        var machine = new UEXSimpleStateMachine<ESigned>();
        machine.ChangeState(ESigned.Below);

        machine.NextState();

        Assert.Equal(ESigned.Zero, machine.CurrentState);
    }

    [Fact]
    public void ChangeState_JumpsAndAcceptsTheCurrentState()
    {
        var machine = new UEXSimpleStateMachine<EStep>();

        machine.ChangeState(EStep.NextScene);
        // Repeating the current state must neither throw nor move the machine.
        machine.ChangeState(EStep.NextScene);
        Assert.Equal(EStep.NextScene, machine.CurrentState);

        machine.ChangeState(EStep.Awake);
        Assert.Equal(EStep.Awake, machine.CurrentState);
    }

    [Fact]
    public void Constructor_RefusesAnEnumerationThatIsNot32Bit()
    {
        var error = Assert.Throws<NotSupportedException>(() => new UEXSimpleStateMachine<ESmall>());
        Assert.Contains(typeof(ESmall).FullName!, error.Message);
    }
}
