'use strict';

// The seat rules both room stores apply when they sequence an order. The Redis store runs the same rules in Lua
// (redis-store.js), inside the script that numbers the order, so no other process can change a seat in between.
//
// A seat's control: 'h' a player plays it, 'b' a bot plays it (on every client), '-' no player ever does (a bot or
// empty seat of the setup). Its holder: the member who sits there, '' for none.

const SEATS = 6;

/**
 * Null when the request may be numbered, else the refusal's code.
 * state: { ctl(seat), holder(seat), host, online(member) -> socket key or undefined }
 * req: { seat, kind: 'play'|'toBot'|'back', by: 'player'|'host'|'away'|'leave', member, sock }
 */
function refusal(state, req) {
  const ctl = state.ctl(req.seat);
  const holder = state.holder(req.seat);
  const sockOf = (m) => (m ? state.online(m) : undefined);
  switch (req.kind) {
    case 'play':
      if (holder !== req.member || sockOf(req.member) !== req.sock) return 'notYourSeat';
      if (ctl === 'b') return 'seatWithBot';
      if (ctl !== 'h') return 'notYourSeat';
      return null;
    case 'toBot':
      if (ctl !== 'h') return 'notPlayerSeat';
      if (req.by === 'host') return req.member === state.host && sockOf(req.member) === req.sock ? null : 'notHost';
      if (req.by === 'away') return holder === req.member && !sockOf(req.member) ? null : 'stale';
      if (req.by === 'leave') return holder === req.member ? null : 'stale';
      return 'badRequest';
    case 'back':
      if (ctl !== 'b') return 'notBotSeat';
      if (!holder) return 'noPlayer';
      if (!sockOf(holder)) return 'playerAway';
      if (req.by === 'player') return req.member === holder && sockOf(req.member) === req.sock ? null : 'notYourSeat';
      if (req.by === 'host') return req.member === state.host && sockOf(req.member) === req.sock ? null : 'notHost';
      return 'badRequest';
    default:
      return 'badRequest';
  }
}

module.exports = { SEATS, refusal };
