namespace Carrytown.Game;

// Trading with the building: the links a step opens and closes, and the releases of a halted vehicle.
public partial class Vehicle
{
    // The release handler is added when the link opens, not when the halt leg starts, so that a late landing from
    // an earlier link cannot release the vehicle while it is still braking. A stack that is already full (or
    // empty) would never fire its notification, so the release is given at once.
    private void HaltInput()
    {
        if (stack is null)
        {
            Next();
            return;
        }
        stack.onFull.Add(FullHandler);
        EnterInput();
        if (stack.count == stack.maxCount)
        {
            OnFull();
        }
    }

    private void HaltOutput()
    {
        if (stack is null)
        {
            Next();
            return;
        }
        stack.onEmpty.Add(EmptyHandler);
        EnterOutput();
        if (stack.count == 0)
        {
            OnEmpty();
        }
    }

    /// <summary>Hook of a step that ends in a halt. Base: nothing.</summary>
    protected virtual void Stop()
    {
    }

    /// <summary>Released by a full stack on a loading road.</summary>
    protected virtual void OnFull()
    {
        stack?.onFull.Remove(FullHandler);
        ExitInput();
        Next();
    }

    /// <summary>Released by an empty stack on an unloading road.</summary>
    protected virtual void OnEmpty()
    {
        stack?.onEmpty.Remove(EmptyHandler);
        ExitOutput();
        Next();
    }

    /// <summary>Switches the vehicle on: from the next frame it asks <see cref="canMove"/>.</summary>
    protected void Next() => Enabled = true;

    /// <summary>The vehicle's stack pulls from the building's input.</summary>
    protected void EnterInput()
    {
        var input = building is null ? null : building.input;
        if (stack is not null && input is not null)
        {
            stack.AddSource(input);
        }
    }

    /// <summary>The building's output pulls from the vehicle's stack.</summary>
    protected void EnterOutput()
    {
        var output = building is null ? null : building.output;
        if (stack is not null && output is not null)
        {
            output.AddSource(stack);
        }
    }

    protected void ExitInput()
    {
        var input = building is null ? null : building.input;
        if (stack is not null && input is not null)
        {
            stack.RemoveSource(input);
        }
    }

    protected void ExitOutput()
    {
        var output = building is null ? null : building.output;
        if (stack is not null && output is not null)
        {
            output.RemoveSource(stack);
        }
    }
}
