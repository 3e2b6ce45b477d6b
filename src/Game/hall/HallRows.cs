/*
 * Builds one row in a single pass: it turns the row layout in the world data into scene objects
 * and hands references to them to the row's two components, the counter and the queue. Points and
 * props are created under the row, so they follow its place in the hall. The same layout points
 * also position the visible props, so moving a point in the data moves the desk, arch or belt with
 * it. The crowd's spawn point must be set before the call, because its value is copied here.
 */
using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using static DepartureHall.Game.Hall.HallShapes;

namespace DepartureHall.Game.Hall;

/// <summary>
/// Places one row of a hall from the world data: the row object (renamed by its country) with its counter and queue,
/// the desk spot and line spots, the entry point, the three exit points and the luggage belt ends.
/// </summary>
public static class HallRows
{
    /// <summary>The row object and its in-hall canvas of buttons and labels.</summary>
    public static (GameObject Row, GameObject Canvas) Build(Scene scene, Transform hall, int index, WorldData data, WorldData.CountryData country, CrowdManageScript crowd)
    {
        // One layout serves all rows; only the x position is picked by index, so an index outside
        // xPositions throws.
        var layout = data.row;
        var row = scene.CreateObject("Row" + index, hall);
        row.Transform.LocalPosition = new Vector3(layout.xPositions[index], 0f, 0f);
        var rt = row.Transform;

        // Spot 0 is the place at the desk and the later ones form the line, so the order in the
        // data matters. The desk below is also placed from spot 0, so an empty list throws there.
        var spots = new Transform[layout.queueSpots.Count];
        for (var i = 0; i < spots.Length; i++) spots[i] = Point(scene, rt, i == 0 ? "DeskSpot" : "QueueSpot" + i, WorldData.V(layout.queueSpots[i]));
        var exits = new Transform[layout.exitPoints.Count];
        for (var i = 0; i < exits.Length; i++) exits[i] = Point(scene, rt, "ExitPoint" + i, WorldData.V(layout.exitPoints[i]));

        var counter = row.AddComponent<CheckOutManagerScript>();
        var queue = row.AddComponent<TravellerManagerScript>();
        queue.spawnPoint = crowd.spawnPoint;
        queue.rowEnterPoint = Point(scene, rt, "EntryPoint", WorldData.V(layout.entryPoint));
        queue.luggageStartPoint = Point(scene, rt, "LuggageStart", WorldData.V(layout.luggageStart));
        queue.luggageEndPoint = Point(scene, rt, "LuggageEnd", WorldData.V(layout.luggageEnd));
        queue.travellerCallTime = layout.travellerCallTime;
        queue.timeToReach1 = layout.timeToReach1;
        queue.timeToReach2 = layout.timeToReach2;
        queue.maxTravellerInRow = layout.maxTravellerInRow;
        queue.movePoints = spots;
        queue.outPoints = exits;
        queue.crowdScript = crowd;

        // The desk and its manager.
        var desk = WorldData.V(layout.queueSpots[0]) + new Vector3(0f, 0f, 0.9f);
        // Offsets run along z from the desk spot: the desk is 0.9 beyond it and the manager
        // another 0.6, so 1.5 from the traveller being served.
        Box(scene, rt, "Desk", desk + new Vector3(0f, 0.45f, 0f), new Vector3(1.5f, 0.9f, 0.55f), country.AccentColor);
        Box(scene, rt, "DeskTop", desk + new Vector3(0f, 0.92f, 0f), new Vector3(1.6f, 0.06f, 0.65f), Shade(country.WallColor, 0.95f));
        var manager = scene.CreateObject("Manager", rt);
        manager.Transform.LocalPosition = desk + new Vector3(0f, 0f, 0.6f);
        Shape(scene, manager.Transform, "ManagerBody", ShapeKind.Capsule, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 0.42f), Color.FromHex("#27324A"));
        Shape(scene, manager.Transform, "ManagerHead", ShapeKind.Sphere, new Vector3(0f, 1.38f, 0f), new Vector3(0.38f, 0.38f, 0.38f), Color.FromHex("#F1C9A5"));
        Shape(scene, manager.Transform, "ManagerCap", ShapeKind.Cylinder, new Vector3(0f, 1.58f, 0f), new Vector3(0.4f, 0.1f, 0.4f), country.AccentColor);
        counter.Employee = manager;
        var paper = Box(scene, rt, "Paper", desk + new Vector3(0f, 0.97f, -0.1f), new Vector3(0.35f, 0.02f, 0.25f), Color.White).GameObject;
        // Starts hidden; the counter gets the reference through which it can be shown.
        paper.SetActive(false);
        counter.paper = paper;

        // Body scanner arch and the luggage scanner belt on the way out.
        var exit1 = WorldData.V(layout.exitPoints[1]);
        // The arch stands around the second exit point, its posts 0.45 to either side, so the data
        // needs at least two exit points.
        Box(scene, rt, "ScannerPostLeft", exit1 + new Vector3(-0.45f, 0.9f, 0f), new Vector3(0.12f, 1.8f, 0.3f), Color.FromHex("#5F6673"));
        Box(scene, rt, "ScannerPostRight", exit1 + new Vector3(0.45f, 0.9f, 0f), new Vector3(0.12f, 1.8f, 0.3f), Color.FromHex("#5F6673"));
        Box(scene, rt, "ScannerTop", exit1 + new Vector3(0f, 1.85f, 0f), new Vector3(1.05f, 0.14f, 0.32f), Color.FromHex("#5F6673"));
        var light = Box(scene, rt, "ScannerLight", exit1 + new Vector3(0f, 1.96f, 0f), new Vector3(0.3f, 0.08f, 0.2f), Color.FromHex("#3BE37A")).GameObject;
        light.SetActive(false);
        queue.scannerLight = light;
        var ls = WorldData.V(layout.luggageStart);
        var le = WorldData.V(layout.luggageEnd);
        // Only x and z of the midpoint are used; the heights are fixed here.
        var mid = (ls + le) / 2f;
        // The length comes from z alone, and Abs lets the ends come in either order: z of 2 and 6
        // gives a belt 4.4 long centred on 4. A difference in x shifts the belt but does not turn
        // it.
        Box(scene, rt, "LuggageBelt", new Vector3(mid.X, 0.25f, mid.Z), new Vector3(0.6f, 0.5f, MathF.Abs(le.Z - ls.Z) + 0.4f), Color.FromHex("#3A3F4B"));
        Box(scene, rt, "LuggageScannerBox", new Vector3(mid.X, 0.75f, mid.Z), new Vector3(0.75f, 0.55f, 1.1f), Color.FromHex("#A7ADB8"));
        var lLight = Box(scene, rt, "LuggageScannerLight", new Vector3(mid.X, 1.06f, mid.Z), new Vector3(0.25f, 0.06f, 0.25f), Color.FromHex("#FF5A4E")).GameObject;
        lLight.SetActive(false);
        queue.luggageScannerLight = lLight;

        // The canvas is a sibling of the row, not its child, so switching the row off leaves it
        // active; the caller has to handle both.
        var canvas = scene.CreateObject("Row" + index + "Canvas", hall);
        return (row, canvas);
    }
}
