using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Player;

/// <summary>The cash desk's pile as a paying customer's money sees it.</summary>
public interface ICashboxMoneyStack
{
    /// <summary>Reserves the next place on the pile; true when the pile is already full.</summary>
    bool AddMoneyToStack(MoneyCollectable money, out Vector3 position, out Vector3 eulerAngles);
    void RemoveFlyingMoney(MoneyCollectable money);
}

/// <summary>The money stack carried on the player's back.</summary>
public interface ICarriedMoneyStack
{
    /// <summary>Sends a piece, already paid into the wallet, onto the stack; one the stack has no room for flies into the player.</summary>
    void AddObjectToStack(MoneyCollectable piece);
    bool IsEmpty { get; }
    /// <summary>Money objects are still flying into or out of the stack.</summary>
    bool IsLocked { get; }
    /// <summary>Money rides on the stack: bags are neither taken nor given meanwhile.</summary>
    bool HaveMoneyInStack { get; }
}
