using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>Turns the level list into the map object with one level object per level, for the level manager.</summary>
public static class LevelCatalog
{
    /// <summary>Builds the (unborn) map object: one child per objective level in order, then the free-ride level.</summary>
    public static SceneObject CreateMap(LevelList list, out Miami map)
    {
        var mapObject = new SceneObject(list.MapName);
        map = mapObject.AddComponent(new Miami { mapName = list.MapName });
        foreach (var entry in list.Levels)
        {
            var obj = mapObject.AddChild("Level " + entry.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var level = obj.AddComponent(new LevelN
            {
                levelData = new LevelData { id = entry.Id, map = entry.Scene },
                levelController = LevelControllerTemplates.Normal,
            });
            obj.AddComponent(new LevelDesign { playerSpawnIndex = entry.PlayerStart, objectives = entry.Objectives.ToArray() });
            obj.AddComponent(new LevelInfo { title = entry.Title, hint = entry.Hint, timeOfDay = entry.TimeOfDay, weather = entry.Weather });
            map.levels.Add(level);
        }
        var free = mapObject.AddChild("Free ride");
        map.freeRideLevel = free.AddComponent(new LevelN
        {
            levelData = new LevelData { id = list.FreeRideId, map = list.FreeRideScene, unlocked = true },
            levelController = LevelControllerTemplates.FreeRide(list.FreeRidePassengers),
        });
        return mapObject;
    }
}
