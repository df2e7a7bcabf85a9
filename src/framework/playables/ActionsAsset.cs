/*
 * Creates clip playables running an ActionsBehavior, with the director's object as invoker.
 */
using Quillon.Core;

namespace Quillon.Playables;

public class ActionsAsset : IGenericAsset<ActionsBehavior, Actions>;
