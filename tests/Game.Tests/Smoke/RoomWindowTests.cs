/*
 * Plays a prepared save in a window and photographs the rooms by a timetable of frame numbers. The
 * test writes the save, starts the game on it and hands AfterFrame to the host, which calls it as
 * frames pass; AfterFrame looks up the frame in the steps, runs the matching act and later saves
 * its picture. Look, BuyRooms and Skin are those acts, and they reach the running game through its
 * singletons. The checks on rooms and pictures come after the host has closed.
 */
using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// The first house in a real window: its kitchen and bedroom closed with their buttons, then bought and open,
/// then two skins of each surface. The pictures are left in PURRWICK_SHOTS (by default a temporary folder, deleted after).
/// </summary>
public class RoomWindowTests
{
    private static readonly int[] Levels = { 25, 12, 6, 1, 16, 7, 3, 11, 20, 10 };

    [WindowFact]
    public void The_rooms_draw_closed_open_and_in_two_skins_per_surface()
    {
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-rooms");
        var outDir = pictures.FullPath;
        using var data = new TempFolder("purrwick-rooms-save");
        var dataDir = data.FullPath;
        // The save must be on disk before GameSetup.Start opens the game on the same folder.
        new FurnishedSave(1, Levels) { Current = false, Skins = (2, 3, 1) }.WriteTo(dataDir);
        // Frame, what to do, and the picture taken 40 frames later.
        var steps = new (int frame, Action act, string shot)[]
        {
            (60, () => Look(new Vector3(-3f, 0f, 3f)), "RoomsClosed"),
            (120, BuyRooms, ""),
            (240, () => Look(new Vector3(-3f, 0f, 3f)), "RoomsOpen"),
            (300, () => Skin(RoomSkinType.Plane, 1), "SkinFloor1"),
            (360, () => Skin(RoomSkinType.Plane, 4), "SkinFloor4"),
            (420, () => Skin(RoomSkinType.InterWall, 2), "SkinInnerWall2"),
            (480, () => Skin(RoomSkinType.InterWall, 4), "SkinInnerWall4"),
            (540, () => Skin(RoomSkinType.ExterWall, 2), "SkinOuterWall2"),
            (600, () => Skin(RoomSkinType.ExterWall, 4), "SkinOuterWall4"),
        };
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(11));
        GameSetup.Start(runtime, dataDir);
        SavedTutorial.Finish(runtime.Prefs);
        runtime.App.RunInBackground = true;
        // AfterFrame captures this variable, not its value, so it may be null here: it is assigned
        // before Run produces the first frame.
        RaylibHost? host = null;
        var shots = new List<string>();
        void AfterFrame(int frame)
        {
            foreach (var (at, act, shot) in steps)
            {
                if (frame == at) act();
                // The delay lets the act show before the picture. The look at 240 is saved at 280,
                // ahead of the next act at 300, so steps must stay more than 40 frames apart.
                // BuyRooms has an empty name and takes no picture.
                if (frame != at + 40 || shot.Length == 0) continue;
                var path = Path.Combine(outDir, shot + ".png");
                host!.SaveCanvas(path);
                shots.Add(path);
            }
        }

        // The last picture falls on frame 640 (600 + 40), inside the 660 frames; a later step
        // needs a higher limit.
        using (host = new RaylibHost(new WindowOptions { Frames = 660, Width = 540, Height = 960, AfterFrame = AfterFrame, DrawsOnlyPictures = true }))
        {
            host.Run(runtime);
        }

        // The store is closed before its folder is deleted, as an open file can block the delete
        // on Windows.
        if (runtime.Prefs is IDisposable store) store.Dispose();
        Directory.Delete(dataDir, true);

        var rooms = FactoryViewMgr.Instance.currentFactoryView!.worldView.roomManager;
        Assert.True(rooms.IsRoomUnlock(RoomType.KitchenRoom) && rooms.IsRoomUnlock(RoomType.BedRoom));
        // Nine steps, less the one without a picture name.
        Assert.Equal(8, shots.Count);
        // A single-colour PNG compresses to very little, so file size serves as the test for
        // content.
        Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 10_000, s + " looks blank"));
    }

    private static void Look(Vector3 target) => CameraViewMgr.Instance.LookAtTarget(target, false);

    private static void BuyRooms()
    {
        var world = FactoryViewMgr.Instance.currentFactoryView!.worldView;
        // Sets the balance to exactly the two prices together, so both unlock presses below can be
        // paid for.
        CurrencyMgr.Instance.Gold = world.kitchenUnlockUI.unlockCost + world.bedroomUnlockUI.unlockCost;
        world.kitchenUnlockUI.OnClick_Unlock();
        world.bedroomUnlockUI.OnClick_Unlock();
    }

    private static void Skin(RoomSkinType type, int index)
    {
        FactoryViewMgr.Instance.currentFactoryView!.worldView.roomManager.SetRoomSkin(type, index, false);
        // Moves the camera to the surface just changed, so that its picture shows the new skin.
        Look(RoomManager.SkinFocus(type).target);
    }
}
