/*
 * Ties the generic asset to ActionsBehavior and Actions, adding no members.
 */
namespace Quillon.Core;

public class ActionsAsset : IGenericAsset<ActionsBehavior, Actions>;
