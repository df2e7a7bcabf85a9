/*
 * Creates clip playables running a TriggerBehavior, with the director's object as invoker.
 */
using Quillon.Core;

namespace Quillon.Playables;

public class TriggerAsset : IGenericAsset<TriggerBehavior, Trigger>;
