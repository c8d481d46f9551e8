/*
 * Pins the rules for trigger messages: who is told, when, in which order, and what happens when a
 * contact is interrupted. Most tests start from PadAndCar, move the car by setting its position,
 * run fixed steps and compare the log that the TriggerProbe components write. The log belongs to
 * the test's own world and keeps growing, so each expected list holds the whole history so far. A
 * contact that ends while both colliders stay active sends an exit, while one cut off by
 * disabling, deactivating or destroying a side ends silently.
 */
using System.Numerics;

namespace Carrytown.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger pad at the origin and a car (kinematic body, solid box) parked away from it.</summary>
    private static (PhysicsFixture F, GameObject Pad, GameObject Car) PadAndCar()
    {
        // The pad covers −1 to 1 and the car is one unit wide, so along x they overlap while the
        // car's centre is less than 1.5 away. A kinematic car stays where the test puts it.
        var f = new PhysicsFixture();
        var pad = f.Object("pad", Vector3.Zero);
        PhysicsFixture.Box(pad, new Vector3(2, 1, 2), trigger: true);
        var car = f.Object("car", new Vector3(10, 0, 0));
        PhysicsFixture.Box(car, Vector3.One);
        PhysicsFixture.Body(car, kinematic: true);
        return (f, pad, car);
    }

    [Fact]
    public void Enter_once_while_overlapping_exit_once_when_apart_both_sides_told_in_fixed_steps_only()
    {
        var (f, _, car) = PadAndCar();
        f.Steps(2);
        car.Transform.Position = new Vector3(0.5f, 0, 0);
        f.World.Step(0.01f); // no fixed step in this frame: contacts wait for it
        Assert.Empty(f.Log);
        // The two frames of 0.01 s add up to one fixed step of 0.02 s, and only then is the
        // overlap noticed.
        f.World.Step(0.01f);
        Assert.Equal(["car+pad", "pad+car"], f.Log);
        f.Steps(5);
        Assert.Equal(2, f.Log.Count);

        car.Transform.Position = new Vector3(1.4f, 0, 0); // still overlapping at the edge
        f.Steps(2);
        Assert.Equal(2, f.Log.Count);
        // Moving away ends the contact while both colliders are active, so each side gets exactly
        // one exit, in the same order as the enters.
        car.Transform.Position = new Vector3(10, 0, 0);
        f.Steps(3);
        Assert.Equal(["car+pad", "pad+car", "car-pad", "pad-car"], f.Log);
    }

    public static TheoryData<string> Interruptions => new()
    {
        "pad collider disabled",
        "pad object deactivated",
        "car collider disabled",
        "car object deactivated",
        "pad parent deactivated",
        "pad collider disabled and enabled between steps",
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Switching_a_collider_off_while_overlapping_sends_no_exit_and_back_on_sends_a_fresh_enter(string how)
    {
        var (f, pad, car) = PadAndCar();
        var parent = f.Object("parent", Vector3.Zero);
        // Puts the pad under a parent so that one case can switch it off from above. The parent
        // sits at the origin, which leaves the pad in place.
        pad.Transform.SetParent(parent.Transform);
        car.Transform.Position = Vector3.Zero;
        f.Steps(1);
        Assert.Equal(["car+pad", "pad+car"], f.Log);

        // Gives each case one switch to call with false and later with true. The last case does
        // nothing here because it has a branch of its own below.
        Action<bool> set = how switch
        {
            "pad collider disabled" => on => pad.GetComponent<Collider>()!.Enabled = on,
            "pad object deactivated" => pad.SetActive,
            "car collider disabled" => on => car.GetComponent<Collider>()!.Enabled = on,
            "car object deactivated" => car.SetActive,
            "pad parent deactivated" => parent.SetActive,
            _ => on => { },
        };
        if (how.EndsWith("between steps", StringComparison.Ordinal))
        {
            // No step runs between the two changes, so the physics never sees the collider off
            // during a step. The old contact must be forgotten all the same, or the overlap would
            // carry on without a fresh enter.
            pad.GetComponent<Collider>()!.Enabled = false;
            pad.GetComponent<Collider>()!.Enabled = true;
        }
        else
        {
            set(false);
            f.Steps(3);
            Assert.Equal(2, f.Log.Count);
            // The contact itself has to be dropped and not just kept quiet, since a remembered one
            // would hold back the enter after switching on again.
            Assert.Equal(0, f.Physics.TriggerContactCount);
            set(true);
        }
        f.Steps(3);
        Assert.Equal(["car+pad", "pad+car", "car+pad", "pad+car"], f.Log);
        Assert.True(f.Physics.IsTouching(car.GetComponent<Collider>()!, pad.GetComponent<Collider>()!));
    }

    [Fact]
    public void Destroying_an_overlapping_pad_sends_no_exit_and_a_new_pad_in_its_place_is_entered()
    {
        var (f, pad, car) = PadAndCar();
        car.Transform.Position = Vector3.Zero;
        f.Steps(1);
        f.World.Scene.Destroy(pad);
        // The car still stands where the pad was, so an exit sent late by any of these steps would
        // show up in the log.
        f.Steps(3);
        Assert.Equal(["car+pad", "pad+car"], f.Log);
        var pad2 = f.Object("pad2", Vector3.Zero);
        PhysicsFixture.Box(pad2, Vector3.One, trigger: true);
        f.Steps(1);
        Assert.Equal(["car+pad", "pad+car", "car+pad2", "pad2+car"], f.Log);
    }

    [Fact]
    public void Copies_of_a_live_pad_and_of_a_detached_template_are_colliders_of_their_own()
    {
        var (f, pad, car) = PadAndCar();
        var template = new GameObject("template");
        PhysicsFixture.Box(template, Vector3.One, trigger: true);
        template.AddComponent<TriggerProbe>();
        f.Steps(1);
        Assert.Equal(2, f.Physics.ColliderCount); // the detached template costs nothing

        // The copies are renamed before the next step. The probe reads the name when a message
        // arrives, so the log shows the new names.
        var copy = f.World.Scene.Instantiate(pad);
        copy.Name = "copy";
        f.World.Scene.Instantiate(template).Name = "made";
        car.Transform.Position = Vector3.Zero;
        f.Steps(1);
        Assert.Equal(4, f.Physics.ColliderCount);
        // The car meets three pads and each contact tells both sides, which makes six messages.
        // The overlapping pads tell each other nothing, as none of them has a body. Only
        // membership is checked, which leaves the order among the pads open.
        Assert.Equal(6, f.Log.Count);
        Assert.Contains("car+copy", f.Log);
        Assert.Contains("car+made", f.Log);
        Assert.Contains("car+pad", f.Log);
    }

    [Fact]
    public void Contacts_that_stop_qualifying_while_enabled_end_with_an_exit()
    {
        var (f, pad, car) = PadAndCar();
        car.Transform.Position = Vector3.Zero;
        f.Steps(1);
        // The colliders stay enabled here, so losing the trigger flag ends the contact with an
        // exit, unlike switching a collider off.
        pad.GetComponent<Collider>()!.IsTrigger = false; // two solids: no trigger contact
        f.Steps(1);
        car.GetComponent<Rigidbody>()!.Enabled = false;
        pad.GetComponent<Collider>()!.IsTrigger = true; // a trigger, but neither side has a body now
        // Nothing is logged in this step: the contact ended one step earlier and cannot start
        // again until the car's body is back.
        f.Steps(1);
        car.GetComponent<Rigidbody>()!.Enabled = true;
        f.Steps(1);
        Assert.Equal(["car+pad", "pad+car", "car-pad", "pad-car", "car+pad", "pad+car"], f.Log);
    }

    // a: trigger?, body ("none", "dynamic", "kinematic"); b likewise.
    [Theory]
    [InlineData(true, "none", false, "none", false)]
    [InlineData(true, "none", true, "none", false)]
    [InlineData(false, "dynamic", false, "none", false)]
    [InlineData(false, "dynamic", false, "kinematic", false)]
    [InlineData(true, "none", false, "dynamic", true)]
    [InlineData(true, "none", false, "kinematic", true)]
    [InlineData(false, "none", true, "kinematic", true)]
    [InlineData(true, "dynamic", true, "kinematic", true)]
    [InlineData(false, "dynamic", true, "dynamic", true)]
    public void A_contact_needs_a_trigger_on_one_side_and_a_body_on_one_side(bool aTrigger, string aBody, bool bTrigger, string bBody, bool expected)
    {
        var f = new PhysicsFixture();
        // Without this the ground would push the dynamic bodies up, as their shapes reach below
        // height 0.
        f.Physics.GroundEnabled = false;
        var a = f.Object("a", Vector3.Zero);
        PhysicsFixture.Shape(a, "sphere", aTrigger);
        // The centres are 0.5 apart and both radii are 0.5, so the shapes overlap in every row and
        // only the flags and bodies decide the result.
        var b = f.Object("b", new Vector3(0.5f, 0, 0));
        PhysicsFixture.Shape(b, "capsule", bTrigger);
        foreach (var (go, kind) in new[] { (a, aBody), (b, bBody) })
        {
            if (kind != "none")
            {
                PhysicsFixture.Body(go, kinematic: kind == "kinematic");
            }
        }
        f.Steps(2);
        Assert.Equal(expected ? 2 : 0, f.Log.Count);
        // Touching means a trigger contact here: two overlapping solids must report false.
        Assert.Equal(expected, f.Physics.IsTouching(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_child_collider_belongs_to_the_body_above_it_and_both_objects_hear_its_contacts()
    {
        var f = new PhysicsFixture();
        var player = f.Object("player", new Vector3(10, 0, 0));
        PhysicsFixture.Body(player, kinematic: true);
        var volume = f.Object("volume", Vector3.Zero, player.Transform);
        var trigger = PhysicsFixture.Box(volume, Vector3.One, trigger: true);
        var solid = PhysicsFixture.Box(volume, Vector3.One); // same body as the trigger: they never meet
        var stack = f.Object("stack", Vector3.Zero);
        PhysicsFixture.Box(stack, Vector3.One);
        stack.GetComponent<TriggerProbe>()!.Enabled = false; // disabled behaviours are told too

        Assert.Same(player.GetComponent<Rigidbody>(), trigger.AttachedRigidbody);
        f.Steps(1);
        Assert.Empty(f.Log);
        player.Transform.Position = Vector3.Zero;
        f.Steps(1);
        // The trigger's own object and the object holding its body are both told, while the stack
        // hears once, from the collider's object. The solid box on the volume adds nothing,
        // because it and the stack are both solid.
        Assert.Equal(["volume+stack", "player+stack", "stack+volume"], f.Log);
        Assert.False(f.Physics.IsTouching(trigger, solid));
    }

    [Fact]
    public void A_hook_that_hides_the_other_side_stops_that_contacts_remaining_messages()
    {
        var (f, pad, car) = PadAndCar();
        // The probe writes its log line before calling the hook, so the car's message is recorded
        // and the pad is gone before its own turn comes.
        car.GetComponent<TriggerProbe>()!.onEnter = other => other.GameObject.SetActive(false);
        car.Transform.Position = Vector3.Zero;
        f.Steps(3);
        Assert.Equal(["car+pad"], f.Log);
        car.GetComponent<TriggerProbe>()!.onEnter = null;
        // Showing the pad again starts a new contact. With the hook removed, both sides now get
        // their message.
        pad.SetActive(true);
        f.Steps(1);
        Assert.Equal(["car+pad", "car+pad", "pad+car"], f.Log);
    }

    [Fact]
    public void A_body_driven_onto_a_pad_under_gravity_enters_it_on_the_step_it_arrives()
    {
        var f = new PhysicsFixture();
        var pad = f.Object("pad", new Vector3(3, 0, 0));
        PhysicsFixture.Box(pad, new Vector3(1, 2, 1), trigger: true);
        var player = f.Object("player", new Vector3(0, 0.5f, 0));
        PhysicsFixture.Shape(player, "sphere");
        PhysicsFixture.Body(player, gravity: true);
        player.AddComponent<Driver>().velocity = new Vector3(5, 0, 0);
        // Stays −1 if the pad is never entered, which the range check then rejects.
        var entered = -1;
        // Each frame runs exactly one fixed step, so the frame count equals the number of steps.
        // At 0.1 m per step the 2.0 m take 20 steps, and the range leaves two more for ground
        // friction.
        player.GetComponent<TriggerProbe>()!.onEnter = _ => entered = f.World.FrameCount;
        f.Steps(60);
        // Surfaces meet when the sphere's front passes x = 2.5: after 2.0 m at (a little under) 5 m/s.
        Assert.InRange(entered, 20, 22);
    }
}
