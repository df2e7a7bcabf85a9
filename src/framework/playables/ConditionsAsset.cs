/*
 * Creates clip playables running a ConditionsBehavior, with the director's object as invoker.
 */
using Quillon.Core;

namespace Quillon.Playables;

public class ConditionsAsset : IGenericAsset<ConditionsBehavior, Conditions>;
