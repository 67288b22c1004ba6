/*
 * Selects whose axes Node.Translate and Node.Rotate use for their argument.
 */
namespace Cortado.Engine;

public enum Space { World, Self }
