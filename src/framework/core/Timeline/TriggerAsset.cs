/*
 * Ties the generic asset to TriggerBehavior and Trigger, adding no members.
 */
namespace Quillon.Core;

public class TriggerAsset : IGenericAsset<TriggerBehavior, Trigger>;
