/*
 * Holds one scene and its two prefabs as text, for tests that need content covering the format
 * broadly. The scene includes crate, and crate includes bolt, so overrides act at two depths.
 * Folder writes all of it to disk as a content folder with a single scene at index 0.
 * SceneBuilderTests builds the same scene in code and compares the results, so a change to these
 * texts has to be made there as well.
 */
namespace SummitRush.Engine.Tests.Scenes;

/// <summary>A scene that uses every feature of the format once, and the prefab it includes.</summary>
public static class GoodContent
{
    /// <summary>
    /// References start with @ for a scene object and # for a template, and a colon adds the
    /// component. They may point forward: Climber names its own child Body and the template Spark,
    /// both written further down. Override keys start from the prefab's root: ':Keeper.Count' has
    /// an empty path and means the root itself, 'Lid.tag' sets a property of the object, and
    /// 'Bolt:Mover.Weight' reaches into the prefab nested in crate. LoadedSceneTests counts on the
    /// Manager's Count starting at 0.
    /// </summary>
    public const string Scene = """
        {
          // Comments and trailing commas are allowed in hand-written content.
          'objects': [
            { 'name': 'Manager', 'components': [ { 'type': 'Keeper', 'fields': { 'Count': 0 } } ] },
            {
              'name': 'Climber', 'tag': 'Player', 'position': [0, 1, 0], 'rotation': [0, 90, 0], 'scale': 2,
              'components': [
                { 'type': 'Mover', 'fields': {
                    '_speed': 3.5, 'Lives': 3, 'Weight': 2.25, 'Label': 'hero', 'Flag': true, 'Ease': 'InOut',
                    'Offset': [1, 2, 3], 'Size': [4, 5], 'Tint': '#FF000080', 'Icon': 'icon_money',
                    'Material': { 'shader': 'unlit', '_Color': [0, 1, 0], '_Sharpen': 0.5 },
                    'Curve': { 'keys': [[0, 0], [0.5, 0.8], [1, 1]] },
                    'Target': '@Climber/Body', 'Keeper': '@Manager:Keeper',
                    'Points': ['@Manager', '@Climber/Body'], 'Weights': [1, 2.5],
                    'Route': { 'Start': '@Manager', 'Checkpoints': ['@Climber'], 'Laps': 2 },
                    'Spark': '#Spark',
                    'Controller': {
                      'Name': 'climber', 'DefaultState': 'Idle',
                      'States': [ { 'Name': 'Idle', 'Length': 1.5, 'Loop': true, 'Events': [ { 'Time': 0.5, 'Method': 'Step' } ] } ],
                      'Transitions': [ { 'From': '*', 'To': 'Idle', 'Conditions': [ { 'Parameter': 'fall', 'IsTrigger': true } ] } ],
                    },
                    'OnDone': [
                      { 'target': '@Manager:Keeper', 'method': 'Hit' },
                      { 'target': '@Climber:Mover', 'method': 'Add', 'arg': 1.5 },
                      { 'target': '@Climber:Mover', 'method': 'Pick', 'arg': '@Manager' },
                    ],
                } },
                { 'type': 'Keeper', 'enabled': false, 'fields': { 'OnHit': [ { 'target': '@Manager:Keeper', 'method': 'Took' } ] } },
              ],
              'children': [ { 'name': 'Body', 'active': false } ],
            },
            {
              'prefab': 'crate', 'name': 'Crate1', 'position': [5, 0, 0],
              'overrides': { 'Lid:Mover._speed': 9, 'Lid.tag': 'Lid', ':Keeper.Count': 4, 'Bolt:Mover.Weight': 7 },
              'add': [ { 'name': 'Sticker' } ],
            },
          ],
          'templates': [
            {
              'name': 'Spark',
              'components': [ { 'type': 'Mover', 'fields': {
                'Target': '#Spark/Core', 'Keeper': '@Manager:Keeper',
                'OnDone': [ { 'target': '#Spark:Mover', 'method': 'Ping' }, { 'target': '@Manager:Keeper', 'method': 'Hit' } ],
              } } ],
              'children': [ { 'name': 'Core' } ],
            },
          ],
        }
        """;

    public const string Crate = """
        { 'object': {
            'name': 'Crate',
            'components': [ { 'type': 'Keeper', 'fields': { 'Mover': '@Lid' } } ],
            'children': [
              { 'name': 'Lid', 'components': [ { 'type': 'Mover', 'fields': {
                '_speed': 1, 'Target': '@.', 'Keeper': '@/Manager:Keeper' } } ] },
              { 'prefab': 'bolt', 'overrides': { ':Mover.Lives': 2 } },
            ],
        } }
        """;

    /// <summary>
    /// The object's name matters here: the scene's override finds it as 'Bolt' under the crate.
    /// </summary>
    public const string Bolt = "{ 'object': { 'name': 'Bolt', 'components': [ { 'type': 'Mover', 'fields': { 'Target': '@.', 'Lives': 1 } } ] } }";

    /// <summary>
    /// The file names are the names the JSON includes, so 'crate' needs prefabs/crate.json. The
    /// caller owns the folder and must dispose it, or it stays in the temp directory.
    /// </summary>
    public static ContentFolder Folder() =>
        new ContentFolder()
            .Write("scenes.json", "{ 'scenes': ['scenes/good.json'] }")
            .Write("scenes/good.json", Scene)
            .Write("prefabs/crate.json", Crate)
            .Write("prefabs/bolt.json", Bolt);
}
