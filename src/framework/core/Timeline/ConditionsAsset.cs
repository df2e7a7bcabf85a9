/*
 * Ties the generic asset to ConditionsBehavior and Conditions, adding no members.
 */
namespace Quillon.Core;

public class ConditionsAsset : IGenericAsset<ConditionsBehavior, Conditions>;
