/*
 * Covers who may reserve and use a place: a general point, a row of seats and a queue, and beside
 * them the timed interaction and the pooled sample worker. Points, seats and queues share one
 * pattern, in which a character registers first and uses afterwards, and a refusal comes back as
 * false or leaves the state unchanged. Some refusals also write a log line, which the tests look
 * up in the world's log. The private types at the top close the generic bases over the plain
 * character so that they can be put on a scene object.
 */
using System.Numerics;
using Engine.Scene;
using Game.Tests.Characters.Framework.Plain;
using Interaction;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

/// <summary>Interaction points, seats and the customers' queue over the plain and sample characters.</summary>
public class InteractionPointTests
{
    private sealed class PlainPoint : GeneralInteractionPointBase<PlainCharacterView, PlainCharacterStatus>
    {
    }

    private sealed class PlainSeat : SeatDataBase<PlainCharacterView, PlainCharacterStatus>
    {
    }

    private sealed class PlainSeats : GeneralSeatablePointBase<PlainCharacterView, PlainCharacterStatus, PlainSeat>
    {
    }

    /// <summary>
    /// With two reservations and one user place, a and b get in and c is refused. Then a takes the
    /// one user place, so b has to wait although it is registered.
    /// </summary>
    [Fact]
    public void APointTakesReservationsAndUsersUpToItsLimitsAndOnlyReservedUsers()
    {
        using var world = new CharacterWorld();
        var (a, b, c) = (world.Spawn(Vector3.Zero), world.Spawn(Vector3.One), world.Spawn(-Vector3.One));
        var point = new SceneObject("Point").AddComponent<PlainPoint>();
        point.maxRegisterCount = 2;
        point.maxUserCount = 1;
        Assert.Same(point.Transform, point.GetInteractionPosition("default"));
        Assert.True(point.RegisterCharacter(a));
        Assert.False(point.RegisterCharacter(a));
        Assert.True(point.RegisterCharacter(b));
        Assert.False(point.RegisterCharacter(c));
        Assert.False(point.TryUseCharacter(c));
        Assert.True(point.TryUseCharacter(a));
        Assert.False(point.TryUseCharacter(b));
        // The count can fall below zero: with one user place, two reservations and one user, the
        // call with true answers -1. Code that reads it must not test for zero alone.
        Assert.Equal((0, -1), (point.GetAvailablePositionCount(false), point.GetAvailablePositionCount(true)));
        // Unregistering a character that is using the point frees both its reservation and its
        // use, which leaves b's reservation alone.
        point.UnregisterCharacter(a);
        Assert.Equal((1, 0), (point.GetRegCharacterCount(), point.GetUseCharacterCount()));
        Assert.Contains(world.Logs.Lines, l => l.Message.StartsWith("Customer ", StringComparison.Ordinal) && l.Message.EndsWith(" is not registered!", StringComparison.Ordinal));
    }

    [Fact]
    public void SeatsComeFromTheirPlacesOrTheChildrenOfTheirParentAndAreTakenInOrder()
    {
        using var world = new CharacterWorld();
        var (a, b) = (world.Spawn(Vector3.Zero), world.Spawn(Vector3.One));
        var holder = new SceneObject("Sofa");
        // The holder is inactive while the component is added, so that the component starts after
        // seatParent is set. Started earlier, it would find no parent to collect seats from.
        holder.SetActive(false);
        var parent = new SceneObject("Seats");
        for (var i = 0; i < 3; i++) new SceneObject("Seat" + i).Transform.SetParent(parent.Transform, false);
        var seats = holder.AddComponent<PlainSeats>();
        seats.seatParent = parent.Transform;
        holder.SetActive(true);
        // The user limit follows from the seats found: three children give a limit of three.
        Assert.Equal((3, 3), (seats.seatDataList.Count, seats.maxUserCount));
        var first = seats.GetEmptySeatData()!;
        first.RegisterCharacter(a);
        // A reserved seat no longer counts as empty, even before its character uses it, so the
        // second one is offered next.
        Assert.Same(seats.seatDataList[1], seats.GetEmptySeatData());
        // Here b tries to use the seat reserved for a. The seat stays unused and logs that the
        // using customer does not match the current one.
        first.UseCharacter(b);
        Assert.False(first.isUse);
        first.UseCharacter(a);
        Assert.True(first.isUse);
        first.UnregisterCharacter();
        Assert.Equal((null, false, false), (first.curCharacter, first.isReg, first.isUse));
        // Unregistering an empty seat changes nothing and logs that there was no customer to
        // unregister.
        first.UnregisterCharacter();
        Assert.Contains(world.Logs.Lines, l => l.Message == "使用顾客与当前顾客不匹配");
        Assert.Contains(world.Logs.Lines, l => l.Message == "尝试取消注册顾客，但顾客为空");
    }

    [Fact]
    public void AQueueLinesItsCustomersUpAndMovesThemOnWhenOneLeaves()
    {
        using var world = new CharacterWorld();
        var queue = new SceneObject("Till").AddComponent<QueuePointBase>();
        queue.maxUserCount = 2;
        queue.queueType = QueueType.Normal;
        queue.queueDistance = 1.5f;
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(2f, 0f, 0f);
        queue.queueStartPoint = start.Transform;
        // The direction has length 2, yet the second place is 1.5 from the start: the queue uses
        // the direction alone and takes the spacing from queueDistance.
        queue.queueDirection = new Vector3(0f, 0f, -2f);
        var customers = Enumerable.Range(0, 3).Select(i => new CustomerView(new SceneObject("Customer" + i), CustomerCreateStatus.Normal)).ToList();
        Assert.Equal(CustomerMainStatus.Creating, customers[0].stateMachineComponent!.GetMainStatus());
        Assert.True(queue.RegisterCustomer(customers[0]) && queue.RegisterCustomer(customers[1]));
        Assert.False(queue.RegisterCustomer(customers[2]));
        // Without a speed the registered customer is refused; with a speed he is taken, and 3
        // becomes his raw move speed.
        Assert.False(queue.UseCustomer(customers[0]));
        Assert.True(queue.UseCustomer(customers[0], 3f));
        Assert.True(queue.UseCustomer(customers[1], -1f));
        Assert.Equal(new Vector3(2f, 0f, -1.5f), customers[1].GetMoveComponent().GetTargetPosition());
        Assert.Equal(3f, customers[0].GetMoveComponent().RawMoveSpeed);
        // When the first customer leaves, the second moves from place 1 to place 0, and his target
        // changes to the start point.
        queue.UnuseCustomer(customers[0]);
        Assert.Equal(new Vector3(2f, 0f, 0f), customers[1].GetMoveComponent().GetTargetPosition());
        // The distance is the place times the spacing: 3 * 1.5 = 4.5. A bare queue without
        // settings answers 0.
        Assert.Equal((0f, 4.5f), (new QueuePointBase().GetQueuePos(3), queue.GetQueuePos(3)));
        Assert.Contains(world.Logs.Lines, l => l.Message == "交互点 Till 排队人数已满！");
    }

    [Fact]
    public void AnInteractionEndsByItselfOnceItsTimeHasPassed()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        var interaction = new CharacterInteractionComponent<PlainCharacterStatus>(view);
        interaction.StartInteraction(0.5f);
        // 20 frames of 1/60 are 0.33 seconds, still short of 0.5. The 12 frames below bring it to
        // 0.53, just past the end. The component is not on the driver, so it is updated by hand
        // after each frame.
        for (var i = 0; i < 20; i++)
        {
            world.Host.Step(1f / 60f);
            interaction.Update();
        }

        Assert.True(interaction.IsInteracting());
        for (var i = 0; i < 12; i++)
        {
            world.Host.Step(1f / 60f);
            interaction.Update();
        }

        Assert.False(interaction.IsInteracting());
    }

    [Fact]
    public void ASampleWorkerIsMountedInItsPoolShellWithItsHeadUpRoot()
    {
        using var world = new CharacterWorld();
        var workers = new WorkerManager(Plain.PlainCharacterManager.PlainCharacterFolder);
        workers.SetData(new SceneObject("Workers").Transform);
        var worker = workers.SpawnUnit(new Vector3(1f, 0f, 1f), WorkerCreateStatus.Normal)!;
        Assert.Equal(new Vector3(1f, 0f, 1f), worker.Trans.Position);
        Assert.Equal("WorkerBase(Clone)", worker.ItemGO.Name);
        Assert.NotNull(worker.uiComponent!.uiRoot);
        Assert.NotNull(worker.uiComponent.progressRoot);
        Assert.Equal((0.5f, 0.1f), (worker.GetMoveComponent().EnableCharacterController()!.height, worker.GetMoveComponent().EnableCharacterController()!.radius));
        Assert.Equal(WorkerCreateStatus.Normal, ((WorkerStateMachineComponent)worker.stateMachineComponent!).createStatus);
        worker.SetMoveSpeed(4f);
        // Refreshing puts the worker's own speed of 1 back, so the 4 set just before is lost.
        worker.RefreshSpeed();
        Assert.Equal(1f, worker.GetMoveComponent().RawMoveSpeed);
    }
}
